//! source Lit
//! define TRANSITION
// The lit surface whose colour blends from "_BeforeBaseColor" (at "_TransitionRate" 0) to
// "_BaseColor" (at 1): seas and other surfaces that change colour between sections.
