/*
 * Checks that copying a registered template renames its objects after the component fields that
 * refer to them. The builder makes a menu whose fields cover single references, an array, a list,
 * a shared reference, the root itself and an object outside the template. The copy is then
 * inspected for names, and a clip written with the old names is played to show that it still
 * reaches its target.
 */
using System.Numerics;
using Tilefall.Engine.Assets;
using Tilefall.Engine.Core;
using Tilefall.Engine.Rendering;
using Tilefall.Engine.UI;

namespace Tilefall.EngineTests;

public sealed class FieldNamingTests
{
    sealed class Menu : Behaviour
    {
        public Button? btnReplay;
        public Text? labelTitle;        // also referred to by the child's field: this one, met first, names it
        public GameObject[] toggles = [];
        public List<Transform> rows = new();
        public Animation? ani;          // on the panel's own object: the root keeps its name
        public GameObject? outside;
        public string seenInAwake = "";
        /// <summary>
        /// Keeps the button's name as Awake finds it, which proves that renaming comes first. It
        /// needs btnReplay to be set already, and in the builder that happens only after
        /// AddComponent.
        /// </summary>
        protected override void Awake() => seenInAwake = btnReplay!.name;
    }

    /// <summary>
    /// Gives two objects a second referrer: title points to the menu's labelTitle, and self to the
    /// row that the menu's list names rows_0.
    /// </summary>
    sealed class Row : Behaviour
    {
        public Text? title;
        public Transform? self;
    }

    [Fact]
    public void A_template_copy_names_what_its_fields_refer_to_before_awake_and_its_clips_follow()
    {
        var world = new World();
        // Lies outside the template's root, so being referred to by a field must not rename it.
        var elsewhere = new GameObject("Elsewhere");
        Templates.Register("Templates/Test/NamedMenu", () =>
        {
            var root = new GameObject("NamedMenu", null, rect: true);
            var menu = root.AddComponent<Menu>();
            var card = new GameObject("Card", root.transform, rect: true);
            var replay = new GameObject("Replay", card.transform, rect: true);
            replay.AddComponent<Image>();
            menu.btnReplay = replay.AddComponent<Button>();
            menu.btnReplay.targetGraphic = replay.GetComponent<Image>();   // an engine field: no name from it
            var title = new GameObject("Title", card.transform, rect: true);
            menu.labelTitle = title.AddComponent<Text>();
            menu.toggles = [new GameObject("A", card.transform, rect: true), new GameObject("B", card.transform, rect: true)];
            var row = new GameObject("Row", root.transform, rect: true);
            var r = row.AddComponent<Row>();
            r.title = menu.labelTitle;
            r.self = row.transform;
            menu.rows.Add(row.transform);
            menu.outside = elsewhere;
            menu.ani = root.AddComponent<Animation>();
            menu.ani.playAutomatically = false;
            var clip = new AnimationClip("pop");
            // The path uses the builder's name Replay, though the copy's object is called
            // btnReplay. Both keys hold 2, so the scale is 2 at whatever time is sampled.
            clip.AddCurve("Card/Replay:localScale.x", (0, 2), (1, 2));
            menu.ani.AddClip(clip);
            return root;
        });

        var copy = GameObject.Instantiate(Resources.Load<GameObject>("Templates/Test/NamedMenu")!);
        var m = copy.GetComponent<Menu>()!;
        Assert.Equal("NamedMenu", copy.name);
        Assert.Equal("btnReplay", m.seenInAwake);
        Assert.Equal(("btnReplay", "labelTitle"), (m.btnReplay!.name, m.labelTitle!.name));
        Assert.Equal(["toggles_0", "toggles_1"], m.toggles.Select(t => t.name));
        Assert.Equal("rows_0", m.rows[0].name);
        Assert.Equal("Elsewhere", elsewhere.name);
        // Card is held by no field and so keeps its name.
        Assert.Equal("Card", copy.transform.Find("Card")!.name);

        Assert.True(m.ani!.Play("pop"));
        // The scale starts at 1, so reading 2 after the step means that the clip found the renamed
        // button.
        world.Step(0.5);
        Assert.Equal(2, m.btnReplay.transform.localScale.X);
    }
}
