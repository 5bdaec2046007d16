/*
 * Checks what Instantiate copies from a template and which hooks run. References inside the
 * template must point to their counterparts in the copy, references to outside objects and assets
 * stay shared, and plain objects, arrays and lists are duplicated. Part holds a field for these
 * cases and counts its hooks, which shows that the template stays silent while the copy is created
 * during Instantiate and started in the next frame.
 */
using System.Numerics;

namespace MotoCity.Engine.Tests.Core;

public sealed class InstantiationTests
{
    [Fact]
    public void ACopyPointsIntoItselfKeepsOutsideReferencesAndOwnsItsData()
    {
        using var engine = new TestEngine();
        SceneObject? outside = null;
        engine.Load("Copies", _ => outside = new SceneObject("outside"));
        var table = new SharedTable();

        var template = SceneObject.CreateTemplate("bike");
        var wheel = new SceneObject("wheel", template.Transform);
        var part = template.AddComponent<Part>();
        part.Wheel = wheel.Transform;
        part.Self = part;
        part.Outside = outside;
        part.Table = table;
        part.Setting = new Setting { TopSpeed = 120 };
        part.Gears = new[] { 1f, 2f };
        // One reference inside the template and one outside, so that the elements are checked for
        // redirection as well as the list itself.
        part.Parts = new List<Transform> { wheel.Transform, outside!.Transform };
        // Not zero, so that the 0 found in the copy proves the field was skipped.
        part.Uncopied = 5;

        var copy = SceneObject.Instantiate(template, new Vector3(1, 2, 3), Quaternion.Identity);
        var copied = copy.GetComponent<Part>()!;

        Assert.NotSame(part, copied);
        Assert.Same(copy.Transform.Find("wheel"), copied.Wheel);
        Assert.Same(copied, copied.Self);
        Assert.Same(outside, copied.Outside);
        // SharedTable is an IAsset and keeps its identity; Setting, an ordinary class, gets a new
        // instance with the same values.
        Assert.Same(table, copied.Table);
        Assert.NotSame(part.Setting, copied.Setting);
        Assert.Equal(120, copied.Setting!.TopSpeed);
        Assert.NotSame(part.Gears, copied.Gears);
        Assert.Equal(part.Gears, copied.Gears);
        Assert.Same(copied.Wheel, copied.Parts![0]);
        Assert.Same(outside.Transform, copied.Parts[1]);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.Position);

        // Changing the copy leaves the template alone, and hooks ran on the copy only.
        copied.Setting.TopSpeed = 200;
        copied.Gears![0] = 9f;
        Assert.Equal(120, part.Setting.TopSpeed);
        Assert.Equal(1f, part.Gears[0]);
        Assert.Equal(0, part.CreateCalls);
        Assert.Equal(1, copied.CreateCalls);
        Assert.True(template.IsTemplate);
        // The template has a wheel of its own, so finding the copy's wheel shows that the lookup
        // passes over templates.
        Assert.Same(copy, SceneObject.Find("wheel")!.Root);

        engine.Frames(1);
        Assert.Equal(0, part.StartCalls);
        Assert.Equal(1, copied.StartCalls);
        Assert.Equal(0, copied.Uncopied);
    }

    [Fact]
    public void AnInactiveTemplateChildStaysInactiveAndSilentInTheCopy()
    {
        using var engine = new TestEngine();
        engine.Load("Inactive", _ => { });
        var template = SceneObject.CreateTemplate("layout");
        var hidden = new SceneObject("hidden", template.Transform);
        // Added while hidden is still active, yet its create hook does not run, because it belongs
        // to a template.
        var hiddenPart = hidden.AddComponent<Part>();
        hidden.SetActive(false);

        var copy = SceneObject.Instantiate(template);
        var copiedHidden = copy.Transform.Find("hidden")!.SceneObject;
        Assert.False(copiedHidden.ActiveSelf);
        // The create hook is put off, not dropped: it waits for the first activation.
        Assert.Equal(0, copiedHidden.GetComponent<Part>()!.CreateCalls);

        // Runs the pending create hook before it returns, with no frame in between.
        copiedHidden.SetActive(true);
        Assert.Equal(1, copiedHidden.GetComponent<Part>()!.CreateCalls);
        Assert.Equal(0, hiddenPart.CreateCalls);
    }

    /// <summary>
    /// Has no members because the interface alone decides that copies share it.
    /// </summary>
    private sealed class SharedTable : IAsset
    {
    }

    private sealed class Setting
    {
        public int TopSpeed;
    }

    private sealed class Part : Component
    {
        public Transform? Wheel;
        public Part? Self;
        public SceneObject? Outside;
        public SharedTable? Table;
        public Setting? Setting;
        public float[]? Gears;
        public List<Transform>? Parts;
        public int CreateCalls;
        public int StartCalls;
        [NotCopied] public int Uncopied;

        protected internal override void OnCreate() => CreateCalls++;

        protected internal override void OnStart() => StartCalls++;
    }
}
