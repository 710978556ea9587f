/*
 * Checks that the render registry's lists match the objects that should be drawn. Every test works
 * on a headless host made for it, changes objects through the ordinary engine calls, and reads the
 * lists back through `Registry`. The theory takes one mesh renderer through a named history, while
 * the other tests cover further component kinds across scene loads and removal from the middle of
 * a list.
 */
using Curbside.Engine;

namespace Curbside.Engine.Tests.Rendering;

/// <summary>The renderer draws from these lists instead of walking every object, so they must follow every way an object comes, goes, hides and shows.</summary>
public sealed class RenderRegistryTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case starts with its
    /// own host, which `Dispose` shuts down.
    /// </summary>
    private readonly HeadlessHost host = new();

    public RenderRegistryTests() => Log.ConsoleEnabled = false;

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Looked up from the current runtime on every use, so it needs a live host.
    /// </summary>
    private static RenderRegistry Registry => EngineRuntime.Current.System<RenderRegistry>();

    /// <summary>
    /// The texts drive both the setup and the switch in the test and must match them exactly.
    /// "added to an active object" has no branch, because the common setup already produces it.
    /// </summary>
    public static TheoryData<string, bool> Histories => new()
    {
        { "added to an active object", true },
        { "added under a switched-off parent", false },
        { "parent switched off after", false },
        { "parent switched off and on again", true },
        { "object destroyed", false },
        { "component destroyed", false },
        { "moved under a switched-off parent", false },
        { "moved out from under a switched-off parent", true },
        { "parent destroyed", false },
        { "own object switched off, parent switched off and on", false },
    };

    [Theory]
    [MemberData(nameof(Histories))]
    public void A_mesh_renderer_is_listed_exactly_while_its_object_is_active_in_the_hierarchy(string history, bool listed)
    {
        var parent = new GameObject("parent");
        var other = new GameObject("hidden");
        other.SetActive(false);
        // This has to happen before the child exists, so that the renderer is added under a parent
        // that is already off; switching off afterwards is a history of its own.
        if (history == "added under a switched-off parent")
        {
            parent.SetActive(false);
        }

        var child = new GameObject("child", history == "moved out from under a switched-off parent" ? other.Transform : parent.Transform);
        var renderer = child.AddComponent<MeshRenderer>();
        switch (history)
        {
            case "parent switched off after":
                parent.SetActive(false);
                break;
            case "parent switched off and on again":
                parent.SetActive(false);
                parent.SetActive(true);
                break;
            case "object destroyed":
                EngineObject.DestroyImmediate(child);
                break;
            case "component destroyed":
                EngineObject.DestroyImmediate(renderer);
                break;
            case "moved under a switched-off parent":
                child.Transform.SetParent(other.Transform);
                break;
            case "moved out from under a switched-off parent":
                child.Transform.SetParent(parent.Transform);
                break;
            case "parent destroyed":
                EngineObject.Destroy(parent);
                // `Destroy` gets a step before the check, while the `DestroyImmediate` cases must
                // show their effect at once.
                host.Step();
                break;
            // The child's own switch stays off, so turning the parent back on must not bring the
            // renderer back.
            case "own object switched off, parent switched off and on":
                child.SetActive(false);
                parent.SetActive(false);
                parent.SetActive(true);
                break;
        }

        Assert.Equal(listed, Registry.Renderers.Contains(renderer));
        // The count adds to the membership check: it would expose a renderer listed twice, or an
        // entry left behind after removal.
        Assert.Equal(listed ? 1 : 0, Registry.Renderers.Count);
    }

    [Fact]
    public void Lights_cameras_and_texts_follow_their_objects_and_a_scene_load_clears_them()
    {
        SceneManager.Register(0, "First", _ =>
        {
            var go = new GameObject("stage");
            go.AddComponent<Light>();
            go.AddComponent<Camera>();
            go.AddComponent<TextMesh>();
            go.AddComponent<MeshRenderer>();
        });
        SceneManager.Register(1, "Second", _ => new GameObject("empty"));
        host.LoadScene(0);
        Assert.Equal((1, 1, 1, 1), (Registry.Lights.Count, Registry.Cameras.Count, Registry.Texts.Count, Registry.Renderers.Count));

        var kept = new GameObject("kept");
        kept.AddComponent<Light>();
        // Only this light is carried over. After the second load a light count of 2 would mean the
        // stage's light had stayed, and 0 that the kept one was lost.
        GameObject.DontDestroyOnLoad(kept);
        host.LoadScene(1);
        Assert.Equal((1, 0, 0, 0), (Registry.Lights.Count, Registry.Cameras.Count, Registry.Texts.Count, Registry.Renderers.Count));

        kept.SetActive(false);
        Assert.Equal(0, Registry.Lights.Count);
    }

    [Fact]
    public void Removing_from_the_middle_keeps_every_other_member_reachable()
    {
        var renderers = Enumerable.Range(0, 6).Select(i => new GameObject("r" + i).AddComponent<MeshRenderer>()).ToList();
        // Takes out members 1 and 4 by destruction and 2 by hiding, which leaves 0, 3 and 5.
        EngineObject.DestroyImmediate(renderers[1].GameObject);
        EngineObject.DestroyImmediate(renderers[4].GameObject);
        renderers[2].GameObject.SetActive(false);

        // Read by index and compared as sets, so the order after a removal is left open.
        var listed = Enumerable.Range(0, Registry.Renderers.Count).Select(i => Registry.Renderers[i]).ToHashSet();
        Assert.Equal(new[] { renderers[0], renderers[3], renderers[5] }.ToHashSet(), listed);
        // Lookup by member must still agree with lookup by index once entries have been removed
        // around it.
        Assert.All(listed, r => Assert.True(Registry.Renderers.Contains(r)));
    }
}
