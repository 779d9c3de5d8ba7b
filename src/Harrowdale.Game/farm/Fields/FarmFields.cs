using System.Numerics;
using Harrowdale.Core;
using Harrowdale.Engine;

namespace Harrowdale.Farm.Fields;

/// <summary>The working object of a field zone: the field itself, standing on its zone's place.</summary>
internal static class FarmFields
{
    public static GameObject? Working(ZonePlan plan, Transform zone) =>
        plan.Kind != ZoneKind.Field
            ? null
            : FieldModels.Field(plan.Name, zone, Vector3.Zero, plan.IdProduct, plan.Count, plan.IsTut).GameObject;
}
