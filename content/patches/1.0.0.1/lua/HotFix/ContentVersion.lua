-- The content version this game wants, and what this copy of the content says about itself.
-- This copy comes with the patch 1.0.0.1, so a patched client wants nothing more.
return {
    wanted = "1.0.0.1",
    note = "patched content 1.0.0.1: the ground is red now",
}
