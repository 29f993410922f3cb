// The engine keeps one running world and the managers keep static access points,
// so test classes must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
