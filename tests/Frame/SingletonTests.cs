/*
 * Checks how the singleton bases find, create, replace or keep their instance. MonoSingleton makes
 * an object when the scene has none, Singleton returns null, and the persistent kind and Intro
 * survive a reload while the newcomer destroys its own object. A reload is requested with
 * LoadScene and has happened once the next RunFrame returns, so results are read after it.
 */
using Kel;
using Ringhold.Game.Frame;
using Ringhold.Platform;

namespace Ringhold.Tests.Frame;

public class SingletonTests
{
    private sealed class Registering : MonoSingleton<Registering>;

    /// <summary>
    /// The empty OnCreate keeps the component from registering itself, so Instance has to find it
    /// by searching the scene.
    /// </summary>
    private sealed class SearchOnly : MonoSingleton<SearchOnly>
    {
        protected override void OnCreate() { }
    }

    private sealed class LibSingle : Singleton<LibSingle>;
    private sealed class LibPersist : SingletonPersist<LibPersist>;

    [Fact]
    public void Instance_in_a_scene_without_one_creates_exactly_one_object_named_after_the_type()
    {
        using var f = new GameFixture();
        f.Load("s", _ => { });
        var a = Registering.Instance;
        var b = Registering.Instance;
        Assert.Same(a, b);
        Assert.Equal("Registering", a.Owner.Name);
        Assert.Single(f.Engine.Scenes.Active!.RootObjects, o => o.Name == "Registering");
    }

    [Fact]
    public void Self_registering_kind_keeps_the_last_created_and_search_only_kind_keeps_what_the_search_finds()
    {
        using var f = new GameFixture();
        Registering? first = null, second = null;
        SearchOnly? s1 = null;
        f.Load("s", c =>
        {
            first = c.Add("one").AddComponent<Registering>();
            second = c.Add("two").AddComponent<Registering>();
            s1 = c.Add("three").AddComponent<SearchOnly>();
            c.Add("four").AddComponent<SearchOnly>();
        });
        Assert.Same(second, Registering.Instance);
        Assert.Same(s1, SearchOnly.Instance); // the search walks the scene in order
    }

    [Fact]
    public void After_a_scene_reload_Instance_is_the_new_scenes_manager()
    {
        using var f = new GameFixture();
        f.Engine.Scenes.AddToBuild("level", c => c.Add("m").AddComponent<Registering>());
        f.Engine.Scenes.LoadNow(0);
        var old = Registering.Instance;
        f.Engine.Scenes.LoadScene(0);
        f.Engine.RunFrame();
        // A reference kept from before the load would be a destroyed component, so Instance must
        // give the one made by the builder's second run.
        var fresh = Registering.Instance;
        Assert.NotSame(old, fresh);
        Assert.True(Absent.Is(old));
        Assert.False(fresh.IsDestroyed);
    }

    [Fact]
    public void A_second_Intro_or_persistent_singleton_from_a_later_scene_removes_its_own_object()
    {
        using var f = new GameFixture();
        // The builder runs on each load, so the reload adds a second intro and a second persist
        // while the first pair lives on in the persistent scene.
        f.Engine.Scenes.AddToBuild("level", c =>
        {
            c.Add("intro").AddComponent<Intro>();
            c.Add("persist").AddComponent<LibPersist>();
        });
        f.Engine.Scenes.LoadNow(0);
        var intro = Intro.instance;
        var persist = LibPersist.Instance;
        f.Engine.Scenes.LoadScene(0);
        f.Engine.RunFrame();
        Assert.Same(intro, Intro.instance);
        Assert.False(intro!.IsDestroyed);
        Assert.Same(persist, LibPersist.Instance);
        Assert.Single(f.Engine.Scenes.Persistent.RootObjects, o => o.Name == "intro");
        Assert.Single(f.Engine.Scenes.Persistent.RootObjects, o => o.Name == "persist");
        // Together with the two checks above, this shows that the survivors left the level scene
        // and that the duplicates' whole objects went, not just their components.
        Assert.DoesNotContain(f.Engine.Scenes.Active!.RootObjects, o => o.Name is "intro" or "persist");
    }

    [Fact]
    public void Library_singleton_never_creates_anything()
    {
        using var f = new GameFixture();
        f.Load("s", _ => { });
        Assert.Null(LibSingle.Instance);
        Assert.Empty(f.Engine.Scenes.Active!.RootObjects);
    }
}
