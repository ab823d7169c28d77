using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Content;


namespace Mainline.Game.FrontEnd.MainMenu;

/// <summary>
/// The language drop-down: its entries are the languages of the text table in column order, each
/// named in its own tongue (its "language_name", else the table's name); picking one switches the
/// language at once (and stores it).
/// </summary>
public sealed class SelectLanguageHandler : Component
{
    public Dropdown? dropDownListMultiLanguage;

    protected override void OnCreated()
    {
        dropDownListMultiLanguage ??= GetComponent<Dropdown>();
        var d = dropDownListMultiLanguage;
        if (d == null) return;
        if (d.Options.Count == 0)
        {
            Content.Texts.TextReader.EnsureLoaded();
            var names = new List<string>();
            foreach (var l in Content.Texts.TextReader.allLanguages)
            {
                var own = l.ValueOfKey(OwnNameKey);
                names.Add(own.Length > 0 ? own : l.name);
            }
            d.SetOptions(names);
        }
        d.SetValueWithoutNotify(Math.Clamp(LanguageHandler.currentLanguageIndex, 0, Math.Max(d.Options.Count - 1, 0)));
        d.OnValueChanged.AddListener(_ => SelectLanguage());
    }

    /// <summary>The text-table key of a language's name in that language ("DEUTSCH").</summary>
    public const string OwnNameKey = "language_name";

    /// <summary>Switches to the selected entry's language: the table's name of the column it stands for.</summary>
    public void SelectLanguage()
    {
        var d = dropDownListMultiLanguage;
        var all = Content.Texts.TextReader.allLanguages;
        if (d == null || d.Value < 0) return;
        string name = d.Value < all.Count ? all[d.Value].name : d.SelectedText ?? "";
        if (name.Length > 0) LanguageHandler.Instance?.SetLanguageIndex(name);
    }

    /// <summary>
    /// Builds the drop-down (a caption box that opens a list of the languages) under
    /// <paramref name="parent"/>, sized and placed like any UiKit control (reference units).
    /// </summary>
    public static SelectLanguageHandler Build(SceneObject parent, Vector2 anchor, Vector2 position, Vector2? size = null)
    {
        var s = size ?? new Vector2(360, 80);
        var box = UiKit.Box(parent, "LanguageDropdown", anchor, position, s, UiTheme.Tile, 20).Owner;
        var caption = UiKit.Text(box, "DropdownCaption", "", new Vector2(0.5f, 0.5f), new Vector2(-20, 0), s - new Vector2(70, 10), 30, bold: true);
        caption.ShrinkToFit = true;
        UiKit.Text(box, "DropdownArrow", "▼", new Vector2(1f, 0.5f), new Vector2(-30, 0), new Vector2(40, 40), 24, UiTheme.Accent);
        var dropdown = box.AddComponent<Dropdown>();
        dropdown.CaptionLabel = caption;
        dropdown.FontSize = 28;
        dropdown.ItemHeight = 56;
        dropdown.ListColor = UiTheme.ListBack;
        dropdown.ItemTextColor = UiTheme.Text;
        dropdown.SelectedItemColor = UiTheme.AccentDark;
        var handler = box.AddComponent<SelectLanguageHandler>();
        handler.dropDownListMultiLanguage = dropdown;
        return handler;
    }
}
