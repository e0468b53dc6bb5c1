-- The content version this game wants, and what this copy of the content says about itself.
-- A real game learns the wanted version from its login service; the patch 1.0.0.1 replaces this file.
return {
    wanted = "1.0.0.1",
    note = "packaged content",
}
