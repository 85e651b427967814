// Every game test plays in a world of its own (its settings, pools and scene-wide parts live in that world's
// game context), and the shared art is made once and never changed after, so the tests run side by side.
