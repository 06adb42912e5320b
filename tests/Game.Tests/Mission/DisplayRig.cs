/*
 * Builds a complete mission display for tests and keeps a handle on each element, so that a test
 * can read what the controller shows. Build creates the canvas with its elements first, wires them
 * into an inactive controller, lets the caller adjust it and only then activates it. The rows are
 * made later by the display itself, from the template, so Rows, RowNames and Row look them up
 * afresh under the container at each call.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Morvane.Mission;

namespace Game.Tests.Mission;

/// <summary>A mission display with every element authored: the checklist with a row template, the three popups, points and timer.</summary>
internal sealed class DisplayRig
{
    /// <summary>
    /// The fields are empty until Build fills them, so a rig has to come from Build and not from
    /// the constructor.
    /// </summary>
    public MissionUIController Display = null!;
    public SceneObject Checklist = null!;
    public UiRect Container = null!;
    /// <summary>
    /// Created without a parent, so it is not among the children of Container and Rows does not
    /// count it.
    /// </summary>
    public SceneObject Template = null!;
    public TextLabel Instruction = null!, Counter = null!, Points = null!, Timer = null!;
    public Slider Bar = null!;
    public SceneObject ItemPopup = null!, BigPopup = null!, Banner = null!;
    public TextLabel ItemText = null!, BigText = null!, BannerText = null!;

    /// <summary>Builds the display; <paramref name="configure"/> runs before it comes to life, to leave out elements or change settings.</summary>
    public static DisplayRig Build(Action<MissionUIController>? configure = null, bool rowComponent = true)
    {
        var rig = new DisplayRig();
        var hud = new SceneObject("HUD");
        hud.AddComponent<Canvas>();
        // The panel's object, not its rect, is kept: it is the parent of the checklist elements
        // and what the controller is given.
        rig.Checklist = Element("ChecklistPanel", hud).Owner;
        rig.Instruction = Label("Instruction", rig.Checklist);
        rig.Counter = Label("Counter", rig.Checklist);
        rig.Bar = Element("ProgressBar", rig.Checklist).Owner.AddComponent<Slider>();
        rig.Container = Element("Items", rig.Checklist);
        rig.Template = rowComponent ? RowTemplate() : PlainRowTemplate();
        (rig.ItemPopup, rig.ItemText) = Popup("ItemPopup", hud);
        (rig.BigPopup, rig.BigText) = Popup("MissionCompletePopup", hud);
        (rig.Banner, rig.BannerText) = Popup("PhaseBanner", hud);
        rig.Points = Label("Points", hud);
        rig.Timer = Label("Timer", hud);

        var obj = new SceneObject("MissionUI");
        // Inactive while the references are assigned; otherwise the controller would come to life
        // with none of them set.
        obj.SetActive(false);
        var display = obj.AddComponent<MissionUIController>();
        display.checklistPanel = rig.Checklist;
        display.phaseInstructionText = rig.Instruction;
        display.progressCounterText = rig.Counter;
        display.progressBar = rig.Bar;
        display.checklistItemContainer = rig.Container;
        display.checklistItemTemplate = rig.Template;
        display.itemCollectedPopup = rig.ItemPopup;
        display.itemCollectedText = rig.ItemText;
        display.missionCompletePopup = rig.BigPopup;
        display.missionCompleteText = rig.BigText;
        display.phaseBannerPanel = rig.Banner;
        display.phaseBannerText = rig.BannerText;
        display.hudPointsText = rig.Points;
        display.timerText = rig.Timer;
        // Runs after the wiring, so it can set a reference to null again. The rig keeps its own
        // handle, and a test can still check the element the display was not given.
        configure?.Invoke(display);
        obj.SetActive(true);
        rig.Display = display;
        return rig;
    }

    /// <summary>The rows under the container that are not being destroyed, in order.</summary>
    public List<SceneObject> Rows => Container.Transform.Children.Select(c => c.Owner).Where(o => !o.IsDestroyRequested).ToList();

    /// <summary>The label texts of the rows, in order.</summary>
    public List<string> RowNames => Rows.Select(r => r.GetComponentInChildren<TextLabel>()!.Text).ToList();

    /// <summary>The row component of the row at an index.</summary>
    public ChecklistItemRow Row(int index) => Rows[index].GetComponent<ChecklistItemRow>()!;

    /// <summary>
    /// Gives each element the same placement in its parent, so siblings lie on top of each other.
    /// The rig serves checks of text and visibility, not of layout.
    /// </summary>
    private static UiRect Element(string name, SceneObject parent)
    {
        var rect = new SceneObject(name, parent.Transform).AddComponent<UiRect>();
        rect.Place(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        return rect;
    }

    private static TextLabel Label(string name, SceneObject parent) => Element(name, parent).Owner.AddComponent<TextLabel>();

    /// <summary>
    /// Returns the panel together with the label inside it: the controller takes them as two
    /// separate references.
    /// </summary>
    private static (SceneObject, TextLabel) Popup(string name, SceneObject parent)
    {
        var panel = Element(name, parent).Owner;
        panel.AddComponent<Image>();
        return (panel, Label("Text", panel));
    }

    /// <summary>
    /// A row with its component fully wired. The links are set on the template's own children, so a
    /// row made from it needs its component to refer to its own copies.
    /// </summary>
    private static SceneObject RowTemplate()
    {
        var row = SceneObject.CreateTemplate("ChecklistRow");
        row.AddComponent<UiRect>();
        var component = row.AddComponent<ChecklistItemRow>();
        component.iconImage = SceneObject.CreateChild("Icon", row).AddComponent<Image>();
        component.labelText = SceneObject.CreateChild("Label", row).AddComponent<TextLabel>();
        var check = SceneObject.CreateChild("Check", row);
        check.AddComponent<Image>();
        // The field takes the whole object, not its image, so the mark can be switched on and off
        // as one.
        component.checkmark = check;
        // Unlike the icon, label and checkmark, the toggle is not linked to a field of the
        // component; code that wants it has to search the row.
        SceneObject.CreateChild("Box", row).AddComponent<Toggle>();
        return row;
    }

    /// <summary>
    /// Has a label but no ChecklistItemRow, for a display that must manage without the component.
    /// RowNames still works on such rows, while Row gives null.
    /// </summary>
    private static SceneObject PlainRowTemplate()
    {
        var row = SceneObject.CreateTemplate("PlainRow");
        row.AddComponent<UiRect>();
        SceneObject.CreateChild("Label", row).AddComponent<TextLabel>();
        return row;
    }
}
