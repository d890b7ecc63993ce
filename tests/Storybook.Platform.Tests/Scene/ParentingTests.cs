using Storybook.Platform.Scene;

namespace Storybook.Platform.Tests.Scene;

public class ParentingTests
{
    [Fact]
    public void Parenting_a_live_root_takes_it_out_of_the_roots_and_unparenting_puts_it_back()
    {
        var world = new World();
        var page = world.CreateObject("Page");
        var item = world.CreateObject("Item");
        item.Tag = "star";

        item.Transform.SetParent(page.Transform);
        Assert.DoesNotContain(item, world.Roots);

        // Under a switched-off parent the item is not found as if it were a root of its own.
        page.SetActive(false);
        Assert.Null(world.FindWithTag("star"));

        item.Transform.SetParent(null);
        Assert.Contains(item, world.Roots);
        Assert.Same(item, world.FindWithTag("star"));
    }
}
