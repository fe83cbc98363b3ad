namespace Desktop.Tests;

/// <summary>Window tests share the machine's display and GPU; running them one at a time keeps their timing honest.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class DisplayCollection
{
    public const string Name = "display";
}
