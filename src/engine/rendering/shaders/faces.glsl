// The per-vertex form of a surface culled from behind carries its front face's light alone; the form as it was before
// carries both faces' for every surface.
#if defined(VERTEX_LIT) && defined(_FRONT_FACES_ONLY) && !defined(LIT_VERTICES_AS_BEFORE)
#define VERTEX_LIT_FRONT
#endif
