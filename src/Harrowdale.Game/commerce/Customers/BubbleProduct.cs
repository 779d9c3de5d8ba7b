using System.Numerics;
using Harrowdale.Core;
using Harrowdale.Engine;
using Harrowdale.Models;

namespace Harrowdale.Commerce.Customers;

/// <summary>
/// Shows the wanted product inside the bubble as its little model: the customer puts the product's
/// icon on child 0, and the model that goes with that icon is shown. Models are made once per
/// product and kept.
/// </summary>
public sealed class BubbleProduct : Component
{
    public Image icon = null!;
    public Transform holder = null!;
    public CustomerController? customer;

    Sprite? _shown;
    GameObject? _model;
    readonly Dictionary<Sprite, GameObject> _models = new();

    protected override void LateUpdate()
    {
        var sprite = icon.Sprite;
        if (sprite == _shown) return;
        _shown = sprite;
        _model?.SetActive(false);
        _model = sprite == null ? null : ModelFor(sprite);
        _model?.SetActive(true);
    }

    GameObject? ModelFor(Sprite sprite)
    {
        if (_models.TryGetValue(sprite, out var kept)) return kept;
        var products = DataManager.instance?.dataProduct.listProduct;
        if (products == null) return null;
        GameObject? model = null;
        for (int i = 0; i < products.Count; i++)
        {
            var p = products[i];
            if (p.icon != sprite) continue;
            model = p.obj != null ? p.obj.Create(holder) : StandIn(p);
            break;
        }
        if (model == null) return null;
        model.Transform.LocalPosition = Vector3.Zero;
        model.Transform.LocalScale = new Vector3(0.9f, 0.9f, 0.9f);
        _models[sprite] = model;
        return model;
    }

    /// <summary>A product without a model shows as a ball of its particle colour.</summary>
    GameObject StandIn(ItemProduct p)
    {
        var color = p.mat_product.StartsWith('#') ? Color.FromHex(p.mat_product) : Color.FromHex("#C8A165");
        return SceneParts.Part("Product", holder, Primitive.Sphere, color, new Vector3(0, 0.22f, 0), new Vector3(0.4f, 0.4f, 0.4f));
    }
}
