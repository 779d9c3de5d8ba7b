using System.Numerics;
using Harrowdale.Core;
using Harrowdale.Engine;
using Harrowdale.Icons;
using Harrowdale.Ui;

namespace Harrowdale.Farm.Trees;

/// <summary>
/// The hint shown while a tree is shaken: a banner at the top of the screen. Nothing in it takes
/// the pointer, so every tap goes through to the tree; the farmer stands still meanwhile.
/// </summary>
internal static class TreePanel
{
    public static UITree Build(Transform parent)
    {
        var root = UiKit.Fill("UITree", parent);
        using (UiKit.Assemble(root))
        {
            UiKit.Group(root, shown: false);
            var popup = root.AddComponent<BaseUI>();
            popup.isChangeControl = true;
            var banner = UiKit.Board("Banner", root.Transform, new Vector2(0, -90), new Vector2(640, 104), UiPalette.Sun, anchor: new Vector2(0.5f, 1));
            popup.PopupShow = banner;
            var b = banner.Transform;
            UiKit.Image("Tree", b, new Vector2(-265, 0), new Vector2(80, 80), Color.White, IconLibrary.OfSize(IconLibrary.DefaultSize).Get("apple_tree"));
            var hint = UiKit.Title("txtHint", b, "", new Vector2(40, 0), new Vector2(520, 80), 34);
            hint.Value = LanguageManager.instance?.GetValueLanguage(TextIds.TapToShake) ?? "";
            foreach (var graphic in root.GetComponentsInChildren<Graphic>(includeInactive: true)) graphic.RaycastTarget = false;
            return root.AddComponent<UITree>();
        }
    }
}
