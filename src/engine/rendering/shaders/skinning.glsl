// Bone palette of one skinned renderer: world matrices times bind poses, four weights per vertex.
#ifdef SKINNED
layout(std140) uniform Bones
{
    mat4 u_Bones[128];
};
layout(location = 6) in uvec4 a_BoneIndices;
layout(location = 7) in vec4 a_BoneWeights;

mat4 SkinMatrix()
{
    return u_Bones[a_BoneIndices.x] * a_BoneWeights.x + u_Bones[a_BoneIndices.y] * a_BoneWeights.y +
           u_Bones[a_BoneIndices.z] * a_BoneWeights.z + u_Bones[a_BoneIndices.w] * a_BoneWeights.w;
}
#endif
