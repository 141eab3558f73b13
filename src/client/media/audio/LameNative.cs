/*
 * Binds the native encoder calls that LameMp3Writer makes on one handle. The writer calls Init,
 * the setters and InitParams, then encodes, flushes once and closes. Setters and encode calls
 * report failure as a negative number, which the writer's Check turns into an exception.
 */
using System.Runtime.InteropServices;

namespace Tivra.Client.Media.Audio;

/// <summary>The few entry points of the system's libmp3lame that the MP3 writer calls.</summary>
internal static unsafe partial class LameNative
{
    private const string Library = LameMp3Writer.Library;

    /// <summary>The encoder's mode for one channel.</summary>
    public const int ModeMono = 3;

    /// <summary>The encoder's mode for two channels that share what they have in common.</summary>
    public const int ModeJointStereo = 1;

    /// <summary>
    /// Gives the handle the other calls need; the writer treats zero as failure.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "lame_init")]
    public static partial IntPtr Init();

    [LibraryImport(Library, EntryPoint = "lame_set_in_samplerate")]
    public static partial int SetInSampleRate(IntPtr flags, int rate);

    [LibraryImport(Library, EntryPoint = "lame_set_num_channels")]
    public static partial int SetNumChannels(IntPtr flags, int channels);

    [LibraryImport(Library, EntryPoint = "lame_set_brate")]
    public static partial int SetBitRate(IntPtr flags, int kbps);

    [LibraryImport(Library, EntryPoint = "lame_set_mode")]
    public static partial int SetMode(IntPtr flags, int mode);

    /// <summary>
    /// Puts the settings into effect, so it comes after the setters and before any encoding.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "lame_init_params")]
    public static partial int InitParams(IntPtr flags);

    /// <summary>
    /// For mono the writer passes the same pointer as left and right.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "lame_encode_buffer")]
    public static partial int EncodeBuffer(IntPtr flags, short* left, short* right, int samples, byte* output,
        int outputSize);

    /// <summary>
    /// Here samples counts per channel: 2,304 interleaved stereo values are 1,152.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "lame_encode_buffer_interleaved")]
    public static partial int EncodeBufferInterleaved(IntPtr flags, short* pcm, int samples, byte* output,
        int outputSize);

    [LibraryImport(Library, EntryPoint = "lame_encode_flush")]
    public static partial int EncodeFlush(IntPtr flags, byte* output, int outputSize);

    /// <summary>
    /// Frees the handle, which must not be used afterwards; the writer then zeroes its copy.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "lame_close")]
    public static partial int Close(IntPtr flags);
}
