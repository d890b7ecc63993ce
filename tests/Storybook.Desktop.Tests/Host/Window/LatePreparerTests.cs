using System.Numerics;
using Storybook.Desktop.Host.Window;
using Storybook.Platform.Rendering;
using Storybook.Platform.SceneData;

namespace Storybook.Desktop.Tests.Host.Window;

/// <summary>The art hook of a world made before its window: nothing before the renderer is there, everything after, each kind as asked.</summary>
public sealed class LatePreparerTests
{
    private sealed class Recorder : IAssetPreparer
    {
        public List<string> Calls { get; } = [];

        /// <summary>
        /// The prefix records which of the two methods was called, so a mix-up between now and
        /// ahead shows in the list.
        /// </summary>
        public void Prepare(Sprite sprite) => Calls.Add("now " + sprite.Path);

        public void PrepareAhead(Sprite sprite) => Calls.Add("ahead " + sprite.Path);

        public void PrepareSoon(Sprite sprite) => Calls.Add("soon " + sprite.Path);

        public bool IsReady(Sprite sprite) => sprite.Path != "art/slow.svg";

        public void Release(Sprite sprite) => Calls.Add("release " + sprite.Path);
    }

    [Fact]
    public void Pictures_before_the_renderer_are_left_and_later_ones_reach_it_as_asked()
    {
        var late = new LatePreparer();
        var renderer = new Recorder();
        late.Prepare(new Sprite("art/menu.svg", Vector2.One));
        late.PrepareAhead(new Sprite("art/menu_next.svg", Vector2.One));

        late.Release(new Sprite("art/menu.svg", Vector2.One));
        Assert.True(late.IsReady(new Sprite("art/slow.svg", Vector2.One)));

        late.Attach(renderer);
        late.Prepare(new Sprite("art/page.svg", Vector2.One));
        late.PrepareAhead(new Sprite("art/next_page.svg", Vector2.One));
        late.PrepareSoon(new Sprite("art/turned.svg", Vector2.One));
        late.Release(new Sprite("art/page.svg", Vector2.One));

        Assert.Equal(["now art/page.svg", "ahead art/next_page.svg", "soon art/turned.svg", "release art/page.svg"], renderer.Calls);
        Assert.False(late.IsReady(new Sprite("art/slow.svg", Vector2.One)));
        Assert.True(late.IsReady(new Sprite("art/page.svg", Vector2.One)));
    }

    /// <summary>A hook the forwarder left to the interface's default would never reach the renderer (a page would not wait for its pictures).</summary>
    [Fact]
    public void Every_hook_of_the_art_interface_is_forwarded_not_left_to_its_default()
    {
        var map = typeof(LatePreparer).GetInterfaceMap(typeof(IAssetPreparer));
        Assert.All(map.TargetMethods, m => Assert.Equal(typeof(LatePreparer), m.DeclaringType));
    }
}
