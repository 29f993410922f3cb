// Tests that build a world share its globals (the log, the clock, input, the view, the run summary,
// the managers' access points), so every test class runs in the assembly's one collection, one after
// another, each test starting from the state TestWorld puts them in. A class that builds no world,
// makes no engine object and logs nothing (a parser, a pure value, the game launched in a process of
// its own with its own data folder) names a collection of its own, [Collection(nameof(ItsClass))],
// and runs beside the others.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly)]
