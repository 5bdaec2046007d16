// The engine runtime is one per process (like the game itself): every test class that runs it
// shares the assembly's one collection and runs one at a time. Classes that only drive the real
// program in child processes name a collection of their own and run beside the rest.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly)]
