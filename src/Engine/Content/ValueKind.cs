namespace Engine.Content;

/// <summary>How a stored value is written, read and copied; decided once per type by <see cref="ValueShape"/>.</summary>
internal enum ValueKind
{
    Unsupported,
    Bool,
    Signed,
    Unsigned,
    Single,
    Double,
    Decimal,
    Char,
    String,
    Enum,
    Vector2,
    Vector3,
    Vector4,
    Quaternion,
    Color,
    Array,
    List,
    Record,
    SceneObject,
    Transform,
    Component,
    Asset,
}
