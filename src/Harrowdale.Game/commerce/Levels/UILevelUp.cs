using System.Globalization;
using System.Numerics;
using Harrowdale.Core;
using Harrowdale.Engine;

namespace Harrowdale.Commerce.Levels;

/// <summary>
/// The level-up popup: pays the new level's gold and gems as it opens, lists what the level brings
/// (the designer's novelties, then every product unlocked at exactly this level) and, once closed,
/// has the camera show the place the level introduces.
/// </summary>
public sealed class UILevelUp : Component, IChangeToText
{

    public Text txtLevel = null!;
    /// <summary>[0] the gold-reward row, [1] the gem-reward row, [2] the sample of a new-item row.</summary>
    public GameObject[] listItemNew = Array.Empty<GameObject>();
    /// <summary>Builds a new-item row (icon on child 0, name on child 2); the pool hands out its instances.</summary>
    public Prefab? itemNewRow;
    public Transform content = null!;
    public BaseUI popup = null!;
    public List<GameObject> listTemp = new();
    /// <summary>Distance between the centres of neighbouring rows, and the most rows on one line.</summary>
    public Vector2 rowSpacing = new(150, 170);
    public int rowsPerLine = 5;

    // Every row this popup ever took, so rows the pool forgot (it is flushed on each farm load) are
    // destroyed rather than left hidden under the list for good.
    readonly List<GameObject> _rowsMade = new();

    protected override void Awake()
    {
        // A level can be gained before this popup's first frame (a saved remainder at start-up).
        popup = GetComponent<BaseUI>()
            ?? throw new InvalidOperationException($"Level-up popup '{GameObject.Name}' needs a BaseUI on its object.");
    }

    protected override void OnEnable() => this.RegisterListener(GameEvents.OnLevelUp, SetLevelUp);

    protected override void OnDisable() => this.RemoveListener(GameEvents.OnLevelUp, SetLevelUp);

    /// <summary>Opens the popup for the level just reached and pays its rewards.</summary>
    public void SetLevelUp()
    {
        popup.ShowPopup(true);
        int level = PlayerPrefSave.LevelCurrent;
        txtLevel.Value = level.ToString(CultureInfo.InvariantCulture);

        for (int i = 0; i < listItemNew.Length; i++) listItemNew[i]?.SetActive(false);
        var data = DataManager.instance;
        var entry = UIMain.LevelEntry(data, level);
        if (entry != null)
        {
            if (entry.rewardGold != 0)
            {
                ShowReward(0, entry.rewardGold);
                UIController.instance.ChangeGold(entry.rewardGold);
            }
            if (entry.rewardGem != 0)
            {
                ShowReward(1, entry.rewardGem);
                UIController.instance.ChangeGem(entry.rewardGem);
            }
            for (int i = 0; i < entry.UINew.Length; i++)
            {
                int textId = i < entry.idName.Length ? entry.idName[i] : -1;
                AddRow(entry.UINew[i], textId);
            }
        }

        var products = data?.dataProduct.listProduct;
        if (products != null)
        {
            for (int i = 0; i < products.Count; i++)
            {
                var product = products[i];
                if (product.levelUnlock == level) AddRow(product.icon, product.idLanguage);
            }
        }

        AudioManager.instance?.PlaySound(SoundIds.LevelUp);
    }

    /// <summary>Run when the popup is closed: the rows go back to the pool and the camera shows the level's new place.</summary>
    public void HidePopup()
    {
        for (int i = 0; i < listTemp.Count; i++) listTemp[i].SetActive(false);
        listTemp.Clear();
        var entry = UIMain.LevelEntry(DataManager.instance, PlayerPrefSave.LevelCurrent);
        if (!string.IsNullOrEmpty(entry?.targetCameraView)) this.PostEvent(GameEvents.ViewCameraFollowName, entry.targetCameraView);
    }

    void ShowReward(int row, int amount)
    {
        if (row >= listItemNew.Length || listItemNew[row] == null) return;
        var go = listItemNew[row];
        go.SetActive(true);
        var text = go.Transform.GetChild(1).GameObject.GetComponent<Text>();
        if (text != null) text.Value = CurrencyManager.Convert(amount);
    }

    void AddRow(Sprite? icon, int textId)
    {
        if (itemNewRow == null) return;
        var pool = Stage.Pool;
        if (!pool.Entries.ContainsKey(itemNewRow)) ForgetOldRows();
        var row = pool.Spawn(itemNewRow, content);
        row.SetActive(true);
        row.Transform.SetParent(content, false);
        if (!_rowsMade.Contains(row)) _rowsMade.Add(row);

        var image = row.Transform.GetChild(0).GameObject.GetComponent<Image>();
        if (image != null)
        {
            image.Sprite = icon;
            image.SetNativeSize();
        }
        var name = row.Transform.GetChild(2).GameObject.GetComponent<Text>();
        if (name != null) name.Value = textId >= 0 ? LanguageManager.instance?.GetValueLanguage(textId) ?? "" : "";
        listTemp.Add(row);
        LayoutRows();
    }

    // Rows stand side by side, centred in the list, wrapping onto further lines below.
    void LayoutRows()
    {
        int n = listTemp.Count;
        int perLine = Math.Max(1, rowsPerLine);
        int lines = (n + perLine - 1) / perLine;
        for (int i = 0; i < n; i++)
        {
            var rect = listTemp[i].RectTransform;
            if (rect == null) continue;
            int line = i / perLine;
            int inLine = line < lines - 1 ? perLine : n - line * perLine;
            float x = (i % perLine - (inLine - 1) * 0.5f) * rowSpacing.X;
            float y = ((lines - 1) * 0.5f - line) * rowSpacing.Y;
            rect.AnchoredPosition = new Vector2(x, y);
        }
    }

    void ForgetOldRows()
    {
        for (int i = _rowsMade.Count - 1; i >= 0; i--)
        {
            var row = _rowsMade[i];
            if (row.IsDestroyed) { _rowsMade.RemoveAt(i); continue; }
            if (row.ActiveSelf) continue;
            GameObject.Destroy(row);
            _rowsMade.RemoveAt(i);
        }
    }
}
