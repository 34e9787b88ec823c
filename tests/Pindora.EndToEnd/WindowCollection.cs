/*
 * Makes xunit share one WindowFixture across the collection's tests, never parallel with other
 * collections.
 */
namespace Pindora.EndToEnd;

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
    public const string Name = "Window";
}
