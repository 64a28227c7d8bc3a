/*
 * Checks that a ResourceLibrary returns the text registered under a path, that registering the
 * same path again replaces it, and that an unknown path gives null.
 */
namespace ZantoPop.Engine.Tests;

public sealed class ResourceTextTests
{
    [Fact]
    public void A_registered_text_is_found_by_its_path_and_replaces_a_packaged_one()
    {
        var library = new ResourceLibrary();
        library.AddAssembly(typeof(ResourceTextTests).Assembly);

        library.RegisterText("Levels/7", "MODE 0");
        Assert.Equal("MODE 0", library.LoadText("Levels/7"));

        library.RegisterText("Levels/7", "MODE 1");
        Assert.Equal("MODE 1", library.LoadText("Levels/7"));
        Assert.Null(library.LoadText("Levels/8"));
    }
}
