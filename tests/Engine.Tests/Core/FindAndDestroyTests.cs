/*
 * Checks how scene objects are looked up by name or path and when destroying them takes effect.
 * The tests build a small scene inside engine.Load, then query it or step it with engine.Frames. A
 * destroyed object drops out of name and path lookups at once, whereas OnDestroy and the removal
 * of a component come at the end of the frame. Probe counts its frame hooks, records its
 * destruction and can destroy another object from inside its own hook.
 */
namespace MotoCity.Engine.Tests.Core;

public sealed class FindAndDestroyTests
{
    [Fact]
    public void FindingByNameTakesTheFirstInHierarchyOrderActiveOrNot()
    {
        using var engine = new TestEngine();
        SceneObject? first = null;
        SceneObject? deep = null;
        engine.Load("Find", _ =>
        {
            var menu = new SceneObject("Menu");
            var panel = new SceneObject("Panel", menu.Transform);
            first = new SceneObject("Button", panel.Transform);
            panel.SetActive(false);
            new SceneObject("Button");
            var garage = new SceneObject("Garage");
            deep = new SceneObject("Button", new SceneObject("Panel", garage.Transform).Transform);
        });

        // The search goes depth first: the Button nested under Menu comes before the root Button
        // created after it, although its Panel is inactive.
        Assert.Same(first, SceneObject.Find("Button"));
        Assert.Same(first, engine.Runtime.Scenes.FindByPath("Menu/Panel/Button"));
        Assert.Same(deep, engine.Runtime.Scenes.FindByPath("Garage/Panel/Button"));
        // A path step matches direct children, and Garage's Button sits one level deeper, under
        // Panel.
        Assert.Null(engine.Runtime.Scenes.FindByPath("Garage/Button"));
        Assert.Null(SceneObject.Find("Nothing"));
    }

    [Fact]
    public void APathTriesEverySiblingOfTheSameNameAndSkipsDestroyedObjects()
    {
        using var engine = new TestEngine();
        SceneObject? wanted = null;
        SceneObject? doomed = null;
        engine.Load("Paths", _ =>
        {
            var canvas = new SceneObject("Canvas");
            new SceneObject("Panel", canvas.Transform);
            var second = new SceneObject("Panel", canvas.Transform);
            wanted = new SceneObject("Close", second.Transform);
            doomed = new SceneObject("Old", canvas.Transform);
        });

        // The first Panel has no Close, so the lookup must go back and try the second one.
        Assert.Same(wanted, engine.Runtime.Scenes.FindByPath("Canvas/Panel/Close"));
        SceneObject.Destroy(doomed!);
        // No frame has run since Destroy, so the lookup itself has to pass over the doomed object.
        Assert.Null(engine.Runtime.Scenes.FindByPath("Canvas/Old"));
        Assert.Null(SceneObject.Find("Old"));
    }

    [Fact]
    public void DestructionWaitsForTheEndOfTheFrameAndTakesTheChildren()
    {
        using var engine = new TestEngine();
        Probe? parent = null;
        Probe? child = null;
        Probe? killer = null;
        engine.Load("Destroy", _ =>
        {
            killer = new SceneObject("killer").AddComponent<Probe>();
            parent = new SceneObject("parent").AddComponent<Probe>();
            child = new SceneObject("child", parent.Transform).AddComponent<Probe>();
        });
        // Set after the load and before the first frame, so that Destroy is called from inside
        // that frame.
        killer!.Target = parent!.SceneObject;

        engine.Frames(1);

        // Killed in the killer's frame hook; both still had their own frame hook that frame.
        Assert.Equal(1, parent.FrameCount);
        Assert.Equal(1, child!.FrameCount);
        // Destroy was given the parent alone; the child goes with it.
        Assert.True(parent.WasDestroyed && child.WasDestroyed);
        Assert.Null(SceneObject.Find("parent"));
        Assert.Null(SceneObject.Find("child"));
        engine.Frames(2);
        Assert.Equal(1, parent.FrameCount);
    }

    [Fact]
    public void DestroyingOneComponentKeepsTheObject()
    {
        using var engine = new TestEngine();
        Probe? probe = null;
        engine.Load("One", _ => probe = new SceneObject("obj").AddComponent<Probe>());
        SceneObject.Destroy(probe!);
        // Unlike a lookup by name, GetComponent still returns the doomed component until the frame
        // has ended.
        Assert.NotNull(probe!.SceneObject.GetComponent<Probe>());
        engine.Frames(1);
        Assert.Null(probe.SceneObject.GetComponent<Probe>());
        Assert.NotNull(SceneObject.Find("obj"));
        Assert.True(probe.WasDestroyed);
    }

    private sealed class Probe : Component
    {
        public SceneObject? Target { get; set; }

        public int FrameCount { get; private set; }

        public bool WasDestroyed { get; private set; }

        protected internal override void OnFrame()
        {
            FrameCount++;
            if (Target != null)
            {
                SceneObject.Destroy(Target);
                // Cleared so that later frames do not ask again for an object that is already
                // destroyed.
                Target = null;
            }
        }

        protected internal override void OnDestroy() => WasDestroyed = true;
    }
}
