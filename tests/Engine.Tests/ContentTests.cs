/*
 * Builds game objects from JSON templates and checks what the builder writes, what it reports and
 * when component hooks run. Template.Parse turns text into a template and throws if it is not
 * JSON. TemplateBuilder.Build then creates the objects and adds content mistakes to an error list
 * instead of throwing. The Fixture component offers a field of each kind the tests need, and
 * PeerReader records what a hook can see at creation.
 */
using System.Numerics;
using Engine;

namespace EngineTests;

public enum Mood { Calm, Afraid }

/// <summary>
/// JSON names this type and its fields as strings, so renaming a member here breaks the templates
/// in the tests, and LightmapTests uses the type as well.
/// </summary>
public sealed class Fixture : Component
{
    public int Count; public float Speed; public bool Flag; public string Label; public Mood Mood;
    public Vector3 Offset; public Color Tint; public List<float> Times = new(); public GameObject Other; public Transform Anchor;
    /// <summary>
    /// Record starts as null, so the builder has to create the Inner object itself when the JSON
    /// gives one.
    /// </summary>
    public Fixture Peer; public ContentEvent OnHit = new(); public Inner Record;
    /// <summary>
    /// Private, and written from JSON under its exact name because it is marked Serialized. Hidden
    /// lets a test read it back.
    /// </summary>
    [Serialized] int _hidden;
    public int Hidden => _hidden;
    public int Hits;
    public void Hit() => Hits++;
    /// <summary>
    /// Adds its argument where Hit adds 1, so the total in Hits shows which bindings ran and with
    /// what value.
    /// </summary>
    public void Add(int n) => Hits += n;
}

public sealed class Inner { public Vector3 From; public Vector3 To; }

public class ContentTests : TestWorld
{
    /// <summary>
    /// Registers this assembly's component types so that "Fixture" and "PeerReader" can be found by
    /// name when a template is built.
    /// </summary>
    public ContentTests() { ComponentTypes.Register(typeof(Fixture).Assembly); }

    static Template T(string json) => Template.Parse(json, "test.json");

    [Fact]
    public void Field_values_references_and_bindings_are_written()
    {
        // Object A refers to B, which comes later in the list, so references can be resolved only
        // after the objects exist. "./Child" is looked up from A itself.
        var t = T("""
        { "objects": [
          { "name": "A", "tag": "Player", "position": [1,2,3], "components": [
            { "type": "Fixture", "Count": 3, "Speed": 2.5, "Flag": true, "Label": "房间", "Mood": "Afraid",
              "Offset": [0,1,0], "Tint": "#ff000080", "Times": [2, 4], "Other": "B", "Anchor": "./Child", "Peer": "B",
              "OnHit": [ { "target": "B", "method": "Hit" }, { "target": "B", "component": "Fixture", "method": "Add", "arg": 5 } ],
              "Record": { "From": [0,0,0], "To": [1,1,1] }, "_hidden": 9 } ],
            "children": [ { "name": "Child" } ] },
          { "name": "B", "active": false, "components": [ { "type": "Fixture" } ] }
        ] }
        """);
        var errors = new List<string>();
        var roots = TemplateBuilder.Build(t, World.ActiveScene, null, errors);
        Assert.Empty(errors);
        var a = roots[0].GetComponent<Fixture>();
        var b = roots[1].GetComponent<Fixture>();
        Assert.Equal((3, 2.5f, true, "房间", Mood.Afraid), (a.Count, a.Speed, a.Flag, a.Label, a.Mood));
        // The last two hex digits are alpha: 80 is 128, giving 128 / 255.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), a.Tint);
        Assert.Equal(new List<float> { 2, 4 }, a.Times);
        Assert.Same(roots[1], a.Other);
        Assert.Same(roots[0].Transform.Find("Child"), a.Anchor);
        Assert.Same(b, a.Peer);
        Assert.Equal(new Vector3(1, 1, 1), a.Record.To);
        Assert.Equal(9, a.Hidden);
        Assert.Equal("Player", roots[0].Tag);
        Assert.False(roots[1].ActiveSelf);
        a.OnHit.Invoke();
        // The first binding calls Hit for 1 and the second calls Add with 5, so 6 proves that both
        // ran once. B is inactive, which does not stop them.
        Assert.Equal(6, b.Hits);
    }

    [Fact]
    public void Every_problem_names_the_file_object_component_and_field()
    {
        var t = T("""
        { "objects": [ { "name": "A", "components": [
            { "type": "Fixture", "Count": "three", "Speedy": 1, "Other": "Nowhere", "Mood": "Bored",
              "OnHit": [ { "target": "A", "method": "Nope" } ] },
            { "type": "NoSuchThing" } ] } ] }
        """);
        var errors = new List<string>();
        TemplateBuilder.Build(t, World.ActiveScene, null, errors);
        // Five bad fields and one unknown component. The exact count shows that one problem
        // neither hides the next nor is reported twice.
        Assert.Equal(6, errors.Count);
        Assert.All(errors, e => Assert.StartsWith("test.json: object 'A'", e));
        Assert.Contains(errors, e => e.Contains("component 'Fixture', field 'Count'"));
        Assert.Contains(errors, e => e.Contains("field 'Speedy'") && e.Contains("no such field"));
        Assert.Contains(errors, e => e.Contains("field 'Other'") && e.Contains("Nowhere"));
        Assert.Contains(errors, e => e.Contains("field 'Mood'") && e.Contains("Calm, Afraid"));
        Assert.Contains(errors, e => e.Contains("field 'OnHit'") && e.Contains("Nope"));
        Assert.Contains(errors, e => e.Contains("unknown component 'NoSuchThing'"));
    }

    [Fact]
    public void Comments_stand_wherever_the_guide_says()
    {
        var t = T("""
        { "comment": "top", "objects": [
          // a line comment in a list
          { "name": "A", "comment": "object", "components": [ /* in a list */
            { "type": "Fixture", "comment": "component", "Record": { "comment": "record", "To": [1, 2, 3] },
              "OnHit": [ { "comment": "binding", "target": "A", "method": "Hit" } ] } ] },
          { "template": "inner", "comment": "instance", "fields": { "comment": "fields", "Fixture": { "comment": "override", "Count": 2 } } }
        ] }
        """);
        // The Guid gives each run its own folder, so runs at the same time cannot disturb each
        // other.
        var dir = Path.Combine(Path.GetTempPath(), "dr-comments-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        // The asset root is shared static state. It is put back in the finally block, or later
        // tests would look in a deleted folder.
        var oldRoot = Assets.Root;
        try
        {
            // The outer template was parsed before this file existed, so "inner" is looked up
            // during Build, which is why the root must be set before that call.
            File.WriteAllText(Path.Combine(dir, "inner.json"), """{ "objects": [ { "name": "I", "components": [ { "type": "Fixture" } ] } ] }""");
            Assets.SetRoot(dir);
            var errors = new List<string>();
            var roots = TemplateBuilder.Build(t, World.ActiveScene, null, errors);
            Assert.Empty(errors);
            Assert.Equal(new Vector3(1, 2, 3), roots[0].GetComponent<Fixture>().Record.To);
            // The inner file sets no Count, so the 2 can come only from the instance's override.
            Assert.Equal(2, roots[1].GetComponent<Fixture>().Count);
        }
        finally { Assets.SetRoot(oldRoot); Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_file_that_is_not_json_raises_an_error_naming_the_file()
    {
        var e = Assert.Throws<ContentException>(() => Template.Parse("{ \"objects\": [ { ", "scenes/Broken.json"));
        Assert.StartsWith("scenes/Broken.json:", e.Message);
    }

    [Fact]
    public void Hooks_wait_until_the_whole_file_is_built()
    {
        // A is listed before B, and its PeerReader reads B's Count in OnCreate. If hooks ran as
        // each object was finished, the peer would still be missing or its Count still 0.
        var t = T("""{ "objects": [ { "name": "A", "components": [ { "type": "Fixture", "Peer": "B" }, { "type": "PeerReader" } ] }, { "name": "B", "components": [ { "type": "Fixture", "Count": 4 } ] } ] }""");
        var roots = TemplateBuilder.Build(t, World.ActiveScene, null, new List<string>());
        Assert.Equal(4, roots[0].GetComponent<PeerReader>().SeenCount);
    }
}

public sealed class PeerReader : Component
{
    /// <summary>
    /// Starts at -1 so that a hook that did not run differs from one that read a Count of 0.
    /// </summary>
    public int SeenCount = -1;
    /// <summary>
    /// Needs a Fixture on the same object with Peer already linked; a null in either place would
    /// throw.
    /// </summary>
    public override void OnCreate() => SeenCount = GetComponent<Fixture>().Peer.Count;
}
