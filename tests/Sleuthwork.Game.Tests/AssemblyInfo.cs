// The game's managers keep one class-wide instance each and the save layers are static, as the
// game code expects; tests therefore run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
