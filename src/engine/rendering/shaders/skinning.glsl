// Bone palette of one skinned renderer: world matrices times bind poses, four weights per vertex.
#ifdef SKINNED
layout(std140) uniform Bones
{
    mat4 u_Bones[128];
};
layout(location = 6) in uvec4 a_BoneIndices;
layout(location = 7) in vec4 a_BoneWeights;

#ifdef SKIN_TWO_BONES
// A far level blends a vertex's two heaviest bones, their weights scaled to add up to one: a body a few dozen
// pixels tall shows no joint's third bone, and the software rasteriser shades every corner on the thread that
// draws, where each bone is a matrix gathered for every corner apart. The weights may come in any order.
mat4 SkinMatrix()
{
    vec4 w = a_BoneWeights;
    uvec4 i = a_BoneIndices;
    // The heavier of each pair first, then the heaviest two of the four.
    bool firstPair = w.x >= w.y;
    vec2 a = firstPair ? w.xy : w.yx;
    uvec2 ai = firstPair ? i.xy : i.yx;
    bool secondPair = w.z >= w.w;
    vec2 b = secondPair ? w.zw : w.wz;
    uvec2 bi = secondPair ? i.zw : i.wz;
    bool aLeads = a.x >= b.x;
    float w0 = aLeads ? a.x : b.x;
    uint i0 = aLeads ? ai.x : bi.x;
    bool secondOfA = aLeads ? a.y >= b.x : a.x >= b.y;
    float w1 = aLeads ? (secondOfA ? a.y : b.x) : (secondOfA ? a.x : b.y);
    uint i1 = aLeads ? (secondOfA ? ai.y : bi.x) : (secondOfA ? ai.x : bi.y);
    float scale = 1.0 / max(w0 + w1, 1e-6);
    return u_Bones[i0] * (w0 * scale) + u_Bones[i1] * (w1 * scale);
}
#else
mat4 SkinMatrix()
{
    return u_Bones[a_BoneIndices.x] * a_BoneWeights.x + u_Bones[a_BoneIndices.y] * a_BoneWeights.y +
           u_Bones[a_BoneIndices.z] * a_BoneWeights.z + u_Bones[a_BoneIndices.w] * a_BoneWeights.w;
}
#endif
#endif
