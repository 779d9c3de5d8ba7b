using System.Numerics;
using Harrowdale.Core;
using Harrowdale.Engine;

namespace Vellacre.DecoHouse;

/// <summary>A placement point of the room: the piece chosen for room <see cref="idDeco"/> stands here.</summary>
public sealed class ItemDecoOnRoom : Component
{
    public int idDeco;

    protected override void OnEnable() => this.RegisterListener(GameEvents.OnChangeDeco, OnChangeDeco);

    protected override void OnDisable() => this.RemoveListener(GameEvents.OnChangeDeco, OnChangeDeco);

    protected override void Start() => PlaceCurrent();

    void OnChangeDeco(int room)
    {
        if (room != idDeco) return;
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).GameObject.SetActive(false);
        PlaceCurrent();
    }

    /// <summary>The piece standing here now, or null.</summary>
    public GameObject? Shown
    {
        get
        {
            for (int i = 0; i < Transform.ChildCount; i++)
            {
                var child = Transform.GetChild(i).GameObject;
                if (child.ActiveSelf) return child;
            }
            return null;
        }
    }

    void PlaceCurrent()
    {
        int number = PlayerPrefSave.GetDecoCurrent(idDeco);
        if (number == -1) return;
        var rooms = DataManager.instance.DataDeco.listItemDeco;
        // A save naming a piece the catalogue no longer has shows nothing rather than failing the room.
        if ((uint)idDeco >= (uint)rooms.Count || (uint)number >= (uint)rooms[idDeco].listDeco.Count) return;
        var template = rooms[idDeco].listDeco[number].obj;
        if (template == null) return;
        var piece = Stage.Pool.Spawn(template, Transform);
        piece.Transform.LocalPosition = Vector3.Zero;
        if (piece.GetComponent<AnimAppearDeco>() == null) piece.AddComponent<AnimAppearDeco>();
    }
}
