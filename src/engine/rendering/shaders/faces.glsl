// The per-vertex form of a surface culled from behind carries its front face's light alone; a two-sided surface's
// carries both faces'.
#if defined(VERTEX_LIT) && defined(_FRONT_FACES_ONLY)
#define VERTEX_LIT_FRONT
#endif
