using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;

namespace Skerrow.Engine.Procedural.Scenery;

/// <summary>
/// A text made of every public value a generator has, so that equal texts mean equal generated assets. An
/// object it refers to (the ground a scatter stands on) counts by the values of its generated terrain and by
/// where it lies relative to the generator.
/// </summary>
public static class GeneratorKey
{
    private static readonly Type[] Stop = [typeof(Component), typeof(object), typeof(ValueType)];

    public static string Of(Component generator)
    {
        var key = new StringBuilder();
        Append(key, generator, generator, 0);
        return key.ToString();
    }

    private static void Append(StringBuilder key, object value, Component owner, int depth)
    {
        foreach (var field in Fields(value.GetType()))
        {
            key.Append(field.Name).Append('=');
            AppendValue(key, field.GetValue(value), owner, depth);
            key.Append(';');
        }
    }

    private static IEnumerable<FieldInfo> Fields(Type type)
    {
        for (var t = type; t != null && Array.IndexOf(Stop, t) < 0; t = t.BaseType)
            foreach (var field in t.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
                yield return field;
    }

    private static void AppendValue(StringBuilder key, object? value, Component owner, int depth)
    {
        switch (value)
        {
            case null:
                key.Append("null");
                break;
            case float f:
                key.Append(f.ToString("R", CultureInfo.InvariantCulture));
                break;
            case IFormattable formattable when value.GetType().IsPrimitive || value is Enum:
                key.Append(formattable.ToString(null, CultureInfo.InvariantCulture));
                break;
            case string s:
                key.Append('"').Append(s).Append('"');
                break;
            case Vector2 or Vector3 or Vector4 or Color or Quaternion:
                key.Append(string.Create(CultureInfo.InvariantCulture, $"{value}"));
                break;
            case SceneObject other when depth < 2:
                // The generated ground on the other object, and where the generator lies in its frame.
                key.Append('{');
                foreach (var field in other.GetComponents<IHeightField>())
                {
                    key.Append(field.GetType().Name).Append('{');
                    Append(key, field, owner, depth + 1);
                    key.Append('}');
                }
                var relative = owner.transform.localToWorldMatrix * other.transform.worldToLocalMatrix;
                key.Append(string.Create(CultureInfo.InvariantCulture, $"at {relative}")).Append('}');
                break;
            case IEnumerable items:
                key.Append('[');
                foreach (var item in items)
                {
                    AppendValue(key, item, owner, depth);
                    key.Append(',');
                }
                key.Append(']');
                break;
            default:
                key.Append('{');
                Append(key, value, owner, depth);
                key.Append('}');
                break;
        }
    }
}
