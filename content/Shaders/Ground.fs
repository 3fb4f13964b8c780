//! source Lit
//! define GROUND
// The lit ground: soft large tiles and a slow light-and-shade wash over its colour, fading into the
// sky's horizon colour with the distance fog.
