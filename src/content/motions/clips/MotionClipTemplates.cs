/*
 * Binds resource keys to motion clips. Each method takes no arguments and only passes a skeleton
 * and a clip name to MotionClips.Build, so poses, lengths and curves are decided elsewhere, in
 * clip definitions such as those of HandClips and LocomotionClips, whose frames MotionClipBuilder
 * samples into curves. The methods come in pairs that pass the same clip name: the hum_m01_ key
 * with MaleSkeleton, the hum_f01_ key with FemaleSkeleton. A key is that prefix, the clip name in
 * lower case and _anim. The methods are private, hold no state and do not call each other, so they
 * are reached through their attribute and need no order.
 */
using Tivra.Engine;
using Tivra.Engine.Animation;

namespace Tivra.Content.Motions;

/// <summary>Every motion clip under its resource key, for each skeleton (see <see cref="MotionClips.Key"/>).</summary>
public static class MotionClipTemplates
{
    /// <summary>
    /// Key, skeleton and clip name are written out separately and the compiler does not compare
    /// them, so they must be kept in step by hand: hum_m01_, idle and _anim go with MaleSkeleton
    /// and "idle". A slip still compiles and puts a different clip under the key.
    /// </summary>
    [Template("hum_m01_idle_anim")]
    private static AnimationClip MaleIdle() => MotionClips.Build(MotionClips.MaleSkeleton, "idle");

    /// <summary>
    /// The motion is built again for the second skeleton because MotionClipBuilder stores local
    /// rotations solved from one skeleton's rest pose. Played on a skeleton with other rest
    /// rotations, the same keys would give another posture.
    /// </summary>
    [Template("hum_f01_idle_anim")]
    private static AnimationClip FemaleIdle() => MotionClips.Build(MotionClips.FemaleSkeleton, "idle");

    [Template("hum_m01_talk_anim")]
    private static AnimationClip MaleTalk() => MotionClips.Build(MotionClips.MaleSkeleton, "talk");

    [Template("hum_f01_talk_anim")]
    private static AnimationClip FemaleTalk() => MotionClips.Build(MotionClips.FemaleSkeleton, "talk");

    [Template("hum_m01_sit_anim")]
    private static AnimationClip MaleSit() => MotionClips.Build(MotionClips.MaleSkeleton, "sit");

    [Template("hum_f01_sit_anim")]
    private static AnimationClip FemaleSit() => MotionClips.Build(MotionClips.FemaleSkeleton, "sit");

    /// <summary>
    /// Sitting and talking together is a clip name of its own; nothing here layers "sit" and "talk"
    /// to get it.
    /// </summary>
    [Template("hum_m01_sit_talk_anim")]
    private static AnimationClip MaleSitTalk() => MotionClips.Build(MotionClips.MaleSkeleton, "sit_talk");

    [Template("hum_f01_sit_talk_anim")]
    private static AnimationClip FemaleSitTalk() => MotionClips.Build(MotionClips.FemaleSkeleton, "sit_talk");

    /// <summary>
    /// LocomotionClips defines this name with a 1 s cycle and 60 keys per second. At leg scale 1
    /// that is 60 steps, so a curve that varies gets 61 keys, the last repeating the first. At 1.2
    /// m/s one cycle covers 1.2 m.
    /// </summary>
    [Template("hum_m01_walk_forward_anim")]
    private static AnimationClip MaleWalkForward() => MotionClips.Build(MotionClips.MaleSkeleton, "walk_forward");

    /// <summary>
    /// The walk and run definitions set ScalesWithLegs, which multiplies the cycle by the rig's
    /// scale, so the two skeletons' clips need not be equally long. A scale of 0.9 would turn the 1
    /// s walk into 0.9 s and 54 steps.
    /// </summary>
    [Template("hum_f01_walk_forward_anim")]
    private static AnimationClip FemaleWalkForward() => MotionClips.Build(MotionClips.FemaleSkeleton, "walk_forward");

    /// <summary>
    /// Back points along -Z, so its dot product with +Z is -1 and Walk takes the branch below -0.5:
    /// a 0.9 s cycle, or 1.08 m at 1.2 m/s.
    /// </summary>
    [Template("hum_m01_walk_back_anim")]
    private static AnimationClip MaleWalkBack() => MotionClips.Build(MotionClips.MaleSkeleton, "walk_back");

    [Template("hum_f01_walk_back_anim")]
    private static AnimationClip FemaleWalkBack() => MotionClips.Build(MotionClips.FemaleSkeleton, "walk_back");

    /// <summary>
    /// Left is at right angles to Z, so the dot product is 0 and Walk falls past both thresholds to
    /// the side step. Its 0.6 s cycle covers 0.72 m.
    /// </summary>
    [Template("hum_m01_walk_left_anim")]
    private static AnimationClip MaleWalkLeft() => MotionClips.Build(MotionClips.MaleSkeleton, "walk_left");

    [Template("hum_f01_walk_left_anim")]
    private static AnimationClip FemaleWalkLeft() => MotionClips.Build(MotionClips.FemaleSkeleton, "walk_left");

    /// <summary>
    /// Uses the same side-step values as walk_left; only the direction vector differs, so tuning
    /// that branch of Walk changes both sides.
    /// </summary>
    [Template("hum_m01_walk_right_anim")]
    private static AnimationClip MaleWalkRight() => MotionClips.Build(MotionClips.MaleSkeleton, "walk_right");

    [Template("hum_f01_walk_right_anim")]
    private static AnimationClip FemaleWalkRight() => MotionClips.Build(MotionClips.FemaleSkeleton, "walk_right");

    /// <summary>
    /// Run replaces its shared 0.5 s period with 0.72 s here. At leg scale 1, 0.72 * 60 = 43.2
    /// rounds to 43 steps, and the keys are spread over the whole length, about 0.0167 s apart, so
    /// the last one still lands on the end of the cycle.
    /// </summary>
    [Template("hum_m01_run_forward_anim")]
    private static AnimationClip MaleRunForward() => MotionClips.Build(MotionClips.MaleSkeleton, "run_forward");

    [Template("hum_f01_run_forward_anim")]
    private static AnimationClip FemaleRunForward() => MotionClips.Build(MotionClips.FemaleSkeleton, "run_forward");

    /// <summary>
    /// Only period, lean and arm swing differ from the values every run shares; the stance of 0.3
    /// and the elbow of 70 carry over, so changing those shared values changes this clip too.
    /// </summary>
    [Template("hum_m01_run_back_anim")]
    private static AnimationClip MaleRunBack() => MotionClips.Build(MotionClips.MaleSkeleton, "run_back");

    [Template("hum_f01_run_back_anim")]
    private static AnimationClip FemaleRunBack() => MotionClips.Build(MotionClips.FemaleSkeleton, "run_back");

    /// <summary>
    /// Sideways runs keep the shared 0.5 s period: 30 steps at leg scale 1, and 1.5 m per cycle at
    /// 3 m/s.
    /// </summary>
    [Template("hum_m01_run_left_anim")]
    private static AnimationClip MaleRunLeft() => MotionClips.Build(MotionClips.MaleSkeleton, "run_left");

    [Template("hum_f01_run_left_anim")]
    private static AnimationClip FemaleRunLeft() => MotionClips.Build(MotionClips.FemaleSkeleton, "run_left");

    [Template("hum_m01_run_right_anim")]
    private static AnimationClip MaleRunRight() => MotionClips.Build(MotionClips.MaleSkeleton, "run_right");

    [Template("hum_f01_run_right_anim")]
    private static AnimationClip FemaleRunRight() => MotionClips.Build(MotionClips.FemaleSkeleton, "run_right");

    /// <summary>
    /// The number belongs to the clip name, so each nod is a separate clip with its own pair of
    /// keys; a further variant would need another pair here.
    /// </summary>
    [Template("hum_m01_nod_1_anim")]
    private static AnimationClip MaleNod1() => MotionClips.Build(MotionClips.MaleSkeleton, "nod_1");

    [Template("hum_f01_nod_1_anim")]
    private static AnimationClip FemaleNod1() => MotionClips.Build(MotionClips.FemaleSkeleton, "nod_1");

    [Template("hum_m01_nod_2_anim")]
    private static AnimationClip MaleNod2() => MotionClips.Build(MotionClips.MaleSkeleton, "nod_2");

    [Template("hum_f01_nod_2_anim")]
    private static AnimationClip FemaleNod2() => MotionClips.Build(MotionClips.FemaleSkeleton, "nod_2");

    [Template("hum_m01_nod_3_anim")]
    private static AnimationClip MaleNod3() => MotionClips.Build(MotionClips.MaleSkeleton, "nod_3");

    [Template("hum_f01_nod_3_anim")]
    private static AnimationClip FemaleNod3() => MotionClips.Build(MotionClips.FemaleSkeleton, "nod_3");

    /// <summary>
    /// HandClips.Relaxed produces this name. Its frame function ignores the time, so the samples of
    /// the 1 s loop are alike and each curve is stored as just two keys, at 0 and 1 s.
    /// </summary>
    [Template("hum_m01_gesture_left_relaxed_anim")]
    private static AnimationClip MaleGestureLeftRelaxed() =>
        MotionClips.Build(MotionClips.MaleSkeleton, "gesture_left_relaxed");

    [Template("hum_f01_gesture_left_relaxed_anim")]
    private static AnimationClip FemaleGestureLeftRelaxed() =>
        MotionClips.Build(MotionClips.FemaleSkeleton, "gesture_left_relaxed");

    /// <summary>
    /// HandClips.Gesture puts this name together from SideName and Gestures[1]. Renaming an entry
    /// of Gestures changes the definition's name, and the strings here must then follow. The
    /// definition leaves FullBody off, so only bones that leave their rest rotation get curves.
    /// </summary>
    [Template("hum_m01_gesture_left_palm_anim")]
    private static AnimationClip MaleGestureLeftPalm() =>
        MotionClips.Build(MotionClips.MaleSkeleton, "gesture_left_palm");

    [Template("hum_f01_gesture_left_palm_anim")]
    private static AnimationClip FemaleGestureLeftPalm() =>
        MotionClips.Build(MotionClips.FemaleSkeleton, "gesture_left_palm");

    /// <summary>
    /// Index 2: the index finger is straight at 0/2/0, the other three are curled at 80/95/60 and
    /// the thumb is tucked at 35/30/25.
    /// </summary>
    [Template("hum_m01_gesture_left_point_anim")]
    private static AnimationClip MaleGestureLeftPoint() =>
        MotionClips.Build(MotionClips.MaleSkeleton, "gesture_left_point");

    [Template("hum_f01_gesture_left_point_anim")]
    private static AnimationClip FemaleGestureLeftPoint() =>
        MotionClips.Build(MotionClips.FemaleSkeleton, "gesture_left_point");

    /// <summary>
    /// Index 3 bends the thumb by its own 40/40/30, not the tucked thumb that point and ya share,
    /// so changing s_ThumbTucked leaves the fist alone.
    /// </summary>
    [Template("hum_m01_gesture_left_fist_anim")]
    private static AnimationClip MaleGestureLeftFist() =>
        MotionClips.Build(MotionClips.MaleSkeleton, "gesture_left_fist");

    [Template("hum_f01_gesture_left_fist_anim")]
    private static AnimationClip FemaleGestureLeftFist() =>
        MotionClips.Build(MotionClips.FemaleSkeleton, "gesture_left_fist");

    /// <summary>
    /// Index 4 differs from point in two fingers: the thumb is bent back to -15/-5/0 and the middle
    /// finger is nearly straight at 5/8/5.
    /// </summary>
    [Template("hum_m01_gesture_left_gun_anim")]
    private static AnimationClip MaleGestureLeftGun() =>
        MotionClips.Build(MotionClips.MaleSkeleton, "gesture_left_gun");

    [Template("hum_f01_gesture_left_gun_anim")]
    private static AnimationClip FemaleGestureLeftGun() =>
        MotionClips.Build(MotionClips.FemaleSkeleton, "gesture_left_gun");

    /// <summary>
    /// Index 5 curls the fingers part way, a little more towards the little finger: from 35/45/30
    /// at the index to 42/52/35.
    /// </summary>
    [Template("hum_m01_gesture_left_hold_anim")]
    private static AnimationClip MaleGestureLeftHold() =>
        MotionClips.Build(MotionClips.MaleSkeleton, "gesture_left_hold");

    [Template("hum_f01_gesture_left_hold_anim")]
    private static AnimationClip FemaleGestureLeftHold() =>
        MotionClips.Build(MotionClips.FemaleSkeleton, "gesture_left_hold");

    /// <summary>
    /// Index 6 holds the index and middle fingers straight and parts them by spreads of 12 and -4.
    /// </summary>
    [Template("hum_m01_gesture_left_ya_anim")]
    private static AnimationClip MaleGestureLeftYa() => MotionClips.Build(MotionClips.MaleSkeleton, "gesture_left_ya");

    [Template("hum_f01_gesture_left_ya_anim")]
    private static AnimationClip FemaleGestureLeftYa() =>
        MotionClips.Build(MotionClips.FemaleSkeleton, "gesture_left_ya");

    [Template("hum_m01_gesture_left_thumb_anim")]
    private static AnimationClip MaleGestureLeftThumb() =>
        MotionClips.Build(MotionClips.MaleSkeleton, "gesture_left_thumb");

    [Template("hum_f01_gesture_left_thumb_anim")]
    private static AnimationClip FemaleGestureLeftThumb() =>
        MotionClips.Build(MotionClips.FemaleSkeleton, "gesture_left_thumb");

    /// <summary>
    /// Index 8 is a looser curl than hold, from 18/22/12 at the index finger to 24/30/16 at the
    /// little finger.
    /// </summary>
    [Template("hum_m01_gesture_left_shakehand_anim")]
    private static AnimationClip MaleGestureLeftShakehand() =>
        MotionClips.Build(MotionClips.MaleSkeleton, "gesture_left_shakehand");

    [Template("hum_f01_gesture_left_shakehand_anim")]
    private static AnimationClip FemaleGestureLeftShakehand() =>
        MotionClips.Build(MotionClips.FemaleSkeleton, "gesture_left_shakehand");

    /// <summary>
    /// Index 9 is close to palm but spread wider: 14, 0, 14 and 22 from index to little finger,
    /// against 4, 0, 4 and 7.
    /// </summary>
    [Template("hum_m01_gesture_left_openhand_anim")]
    private static AnimationClip MaleGestureLeftOpenhand() =>
        MotionClips.Build(MotionClips.MaleSkeleton, "gesture_left_openhand");

    [Template("hum_f01_gesture_left_openhand_anim")]
    private static AnimationClip FemaleGestureLeftOpenhand() =>
        MotionClips.Build(MotionClips.FemaleSkeleton, "gesture_left_openhand");

    /// <summary>
    /// The right-hand clips use the same finger angles as the left: HandClips.Pose takes no side,
    /// which goes only to the rig. Editing one gesture's angles therefore changes four clips, both
    /// hands on both skeletons.
    /// </summary>
    [Template("hum_m01_gesture_right_relaxed_anim")]
    private static AnimationClip MaleGestureRightRelaxed() =>
        MotionClips.Build(MotionClips.MaleSkeleton, "gesture_right_relaxed");

    [Template("hum_f01_gesture_right_relaxed_anim")]
    private static AnimationClip FemaleGestureRightRelaxed() =>
        MotionClips.Build(MotionClips.FemaleSkeleton, "gesture_right_relaxed");

    [Template("hum_m01_gesture_right_palm_anim")]
    private static AnimationClip MaleGestureRightPalm() =>
        MotionClips.Build(MotionClips.MaleSkeleton, "gesture_right_palm");

    [Template("hum_f01_gesture_right_palm_anim")]
    private static AnimationClip FemaleGestureRightPalm() =>
        MotionClips.Build(MotionClips.FemaleSkeleton, "gesture_right_palm");

    [Template("hum_m01_gesture_right_point_anim")]
    private static AnimationClip MaleGestureRightPoint() =>
        MotionClips.Build(MotionClips.MaleSkeleton, "gesture_right_point");

    [Template("hum_f01_gesture_right_point_anim")]
    private static AnimationClip FemaleGestureRightPoint() =>
        MotionClips.Build(MotionClips.FemaleSkeleton, "gesture_right_point");

    [Template("hum_m01_gesture_right_fist_anim")]
    private static AnimationClip MaleGestureRightFist() =>
        MotionClips.Build(MotionClips.MaleSkeleton, "gesture_right_fist");

    [Template("hum_f01_gesture_right_fist_anim")]
    private static AnimationClip FemaleGestureRightFist() =>
        MotionClips.Build(MotionClips.FemaleSkeleton, "gesture_right_fist");

    [Template("hum_m01_gesture_right_gun_anim")]
    private static AnimationClip MaleGestureRightGun() =>
        MotionClips.Build(MotionClips.MaleSkeleton, "gesture_right_gun");

    [Template("hum_f01_gesture_right_gun_anim")]
    private static AnimationClip FemaleGestureRightGun() =>
        MotionClips.Build(MotionClips.FemaleSkeleton, "gesture_right_gun");

    [Template("hum_m01_gesture_right_hold_anim")]
    private static AnimationClip MaleGestureRightHold() =>
        MotionClips.Build(MotionClips.MaleSkeleton, "gesture_right_hold");

    [Template("hum_f01_gesture_right_hold_anim")]
    private static AnimationClip FemaleGestureRightHold() =>
        MotionClips.Build(MotionClips.FemaleSkeleton, "gesture_right_hold");

    [Template("hum_m01_gesture_right_ya_anim")]
    private static AnimationClip MaleGestureRightYa() =>
        MotionClips.Build(MotionClips.MaleSkeleton, "gesture_right_ya");

    [Template("hum_f01_gesture_right_ya_anim")]
    private static AnimationClip FemaleGestureRightYa() =>
        MotionClips.Build(MotionClips.FemaleSkeleton, "gesture_right_ya");

    [Template("hum_m01_gesture_right_thumb_anim")]
    private static AnimationClip MaleGestureRightThumb() =>
        MotionClips.Build(MotionClips.MaleSkeleton, "gesture_right_thumb");

    [Template("hum_f01_gesture_right_thumb_anim")]
    private static AnimationClip FemaleGestureRightThumb() =>
        MotionClips.Build(MotionClips.FemaleSkeleton, "gesture_right_thumb");

    [Template("hum_m01_gesture_right_shakehand_anim")]
    private static AnimationClip MaleGestureRightShakehand() =>
        MotionClips.Build(MotionClips.MaleSkeleton, "gesture_right_shakehand");

    [Template("hum_f01_gesture_right_shakehand_anim")]
    private static AnimationClip FemaleGestureRightShakehand() =>
        MotionClips.Build(MotionClips.FemaleSkeleton, "gesture_right_shakehand");

    [Template("hum_m01_gesture_right_openhand_anim")]
    private static AnimationClip MaleGestureRightOpenhand() =>
        MotionClips.Build(MotionClips.MaleSkeleton, "gesture_right_openhand");

    [Template("hum_f01_gesture_right_openhand_anim")]
    private static AnimationClip FemaleGestureRightOpenhand() =>
        MotionClips.Build(MotionClips.FemaleSkeleton, "gesture_right_openhand");

    /// <summary>
    /// From here some clip names have capitals. The key is in lower case while the name passed on
    /// keeps its spelling, so "Wave" is found under hum_m01_wave_anim.
    /// </summary>
    [Template("hum_m01_wave_anim")]
    private static AnimationClip MaleWave() => MotionClips.Build(MotionClips.MaleSkeleton, "Wave");

    [Template("hum_f01_wave_anim")]
    private static AnimationClip FemaleWave() => MotionClips.Build(MotionClips.FemaleSkeleton, "Wave");

    [Template("hum_m01_clap_anim")]
    private static AnimationClip MaleClap() => MotionClips.Build(MotionClips.MaleSkeleton, "Clap");

    [Template("hum_f01_clap_anim")]
    private static AnimationClip FemaleClap() => MotionClips.Build(MotionClips.FemaleSkeleton, "Clap");

    /// <summary>
    /// Lowering the case adds no underscore between words: "DanceSway" becomes dancesway, not
    /// dance_sway.
    /// </summary>
    [Template("hum_m01_dancesway_anim")]
    private static AnimationClip MaleDanceSway() => MotionClips.Build(MotionClips.MaleSkeleton, "DanceSway");

    [Template("hum_f01_dancesway_anim")]
    private static AnimationClip FemaleDanceSway() => MotionClips.Build(MotionClips.FemaleSkeleton, "DanceSway");

    [Template("hum_m01_dancebounce_anim")]
    private static AnimationClip MaleDanceBounce() => MotionClips.Build(MotionClips.MaleSkeleton, "DanceBounce");

    [Template("hum_f01_dancebounce_anim")]
    private static AnimationClip FemaleDanceBounce() => MotionClips.Build(MotionClips.FemaleSkeleton, "DanceBounce");

    [Template("hum_m01_dancetwist_anim")]
    private static AnimationClip MaleDanceTwist() => MotionClips.Build(MotionClips.MaleSkeleton, "DanceTwist");

    [Template("hum_f01_dancetwist_anim")]
    private static AnimationClip FemaleDanceTwist() => MotionClips.Build(MotionClips.FemaleSkeleton, "DanceTwist");

    [Template("hum_m01_cheer_anim")]
    private static AnimationClip MaleCheer() => MotionClips.Build(MotionClips.MaleSkeleton, "Cheer");

    [Template("hum_f01_cheer_anim")]
    private static AnimationClip FemaleCheer() => MotionClips.Build(MotionClips.FemaleSkeleton, "Cheer");

    [Template("hum_m01_bow_anim")]
    private static AnimationClip MaleBow() => MotionClips.Build(MotionClips.MaleSkeleton, "Bow");

    [Template("hum_f01_bow_anim")]
    private static AnimationClip FemaleBow() => MotionClips.Build(MotionClips.FemaleSkeleton, "Bow");

    [Template("hum_m01_moonblocksshort_anim")]
    private static AnimationClip MaleMoonBlocksShort() =>
        MotionClips.Build(MotionClips.MaleSkeleton, "MoonBlocksShort");

    [Template("hum_f01_moonblocksshort_anim")]
    private static AnimationClip FemaleMoonBlocksShort() =>
        MotionClips.Build(MotionClips.FemaleSkeleton, "MoonBlocksShort");

    /// <summary>
    /// This seated clip is separate from "Cheer" and its name is already in lower case with an
    /// underscore, which the key keeps.
    /// </summary>
    [Template("hum_m01_sit_cheer_anim")]
    private static AnimationClip MaleSitCheer() => MotionClips.Build(MotionClips.MaleSkeleton, "sit_cheer");

    [Template("hum_f01_sit_cheer_anim")]
    private static AnimationClip FemaleSitCheer() => MotionClips.Build(MotionClips.FemaleSkeleton, "sit_cheer");

    [Template("hum_m01_holdcard_anim")]
    private static AnimationClip MaleHoldCard() => MotionClips.Build(MotionClips.MaleSkeleton, "HoldCard");

    [Template("hum_f01_holdcard_anim")]
    private static AnimationClip FemaleHoldCard() => MotionClips.Build(MotionClips.FemaleSkeleton, "HoldCard");

    [Template("hum_m01_lips_speak_anim")]
    private static AnimationClip MaleLipsSpeak() => MotionClips.Build(MotionClips.MaleSkeleton, "lips_speak");

    [Template("hum_f01_lips_speak_anim")]
    private static AnimationClip FemaleLipsSpeak() => MotionClips.Build(MotionClips.FemaleSkeleton, "lips_speak");
}
