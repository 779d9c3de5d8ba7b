using System.Numerics;
using Harrowdale.Engine;

namespace Harrowdale.Commerce.Customers;

/// <summary>The bar under the bubble that empties as the customer's patience runs out, green to red.</summary>
public sealed class PatienceBar : Component
{
    static readonly Color Calm = Color.FromHex("#6DBE45");
    static readonly Color Cross = Color.FromHex("#E0412F");

    public CustomerController customer = null!;
    public GameObject fill = null!;
    public GameObject part = null!;
    public float length = 1f;

    MeshRenderer _fill = null!;
    MeshRenderer[] _parts = Array.Empty<MeshRenderer>();
    Vector3 _size;
    bool _shown = true;

    protected override void Awake()
    {
        _fill = fill.GetComponent<MeshRenderer>()!;
        _size = _fill.Size;
        _parts = part.GetComponentsInChildren<MeshRenderer>().ToArray();
    }

    protected override void LateUpdate()
    {
        float left = customer.PatienceLeft;
        bool shown = left >= 0 && customer.CurrentStatus == StatusCustomer.WaitOder;
        // The bar sits under the bubble and the tick alike; it is drawn only while the clock runs.
        if (shown != _shown)
        {
            _shown = shown;
            for (int i = 0; i < _parts.Length; i++) _parts[i].Enabled = shown;
        }
        if (!shown) return;
        _fill.Size = _size with { X = _size.X * left };
        _fill.Offset = new Vector3(-length * 0.5f * (1 - left), 0, 0);
        _fill.Color = Color.Lerp(Cross, Calm, left);
    }
}
