//! source Lit
//! define BEVEL
// The lit surface of box-shaped pieces (a unit cube mesh, scaled): its edges darken in a band
// "_Bevel" wide (world units) and a fine line, so stacked boxes of one colour still read apart.
