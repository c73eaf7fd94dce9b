// Game state such as singletons and process-wide values is shared, so the test classes run one at a time, in the one
// collection of the assembly. A class that names a collection of its own shares nothing with the others (engine
// physics: each runtime has its own world and settings) and runs beside them.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly)]
