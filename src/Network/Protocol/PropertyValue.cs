/*
 * Holds one value as a type tag plus three storage fields, of which the tag decides the one that
 * counts. The From factories and the implicit conversions fill tag and storage together, and the
 * private constructor keeps other code from pairing them wrongly. The As methods demand the exact
 * type and throw otherwise, while the To methods for numbers and bools give a fallback. Equality
 * compares by content, arrays included, and GetHashCode is built to agree with it.
 */
using System.Globalization;
using System.Numerics;

namespace Curbside.Network.Protocol;

/// <summary>
/// One value of the small typed set the network carries: properties, remote-call arguments and event payloads.
/// Null is used to remove a property from a table.
/// </summary>
public readonly struct PropertyValue : IEquatable<PropertyValue>
{
    /// <summary>
    /// Carries Bool as 0 or 1, Int as itself and Player as the actor number; 0 for the other types.
    /// </summary>
    private readonly int intValue;
    /// <summary>
    /// Carries Float in X, Vector3 in X, Y and Z, and Quaternion in all four. Unused components
    /// stay 0, so whole vectors can be compared. Keeping numbers here and in intValue avoids boxing
    /// them.
    /// </summary>
    private readonly Vector4 vector;
    /// <summary>
    /// Carries strings and arrays, null for other types. An array is kept by reference, not copied,
    /// so changing it afterwards changes this value too.
    /// </summary>
    private readonly object? reference;

    private PropertyValue(PropertyType type, int intValue = 0, Vector4 vector = default, object? reference = null)
    {
        Type = type;
        this.intValue = intValue;
        this.vector = vector;
        this.reference = reference;
    }

    public PropertyType Type { get; }

    public bool IsNull => Type == PropertyType.Null;

    /// <summary>
    /// The default struct works as Null because PropertyType.Null is 0; an unset field or array
    /// element of this type is therefore Null as well.
    /// </summary>
    public static PropertyValue Null => default;

    public static PropertyValue From(bool value) => new(PropertyType.Bool, value ? 1 : 0);
    public static PropertyValue From(int value) => new(PropertyType.Int, value);
    public static PropertyValue From(float value) => new(PropertyType.Float, vector: new Vector4(value, 0, 0, 0));
    /// <summary>
    /// A null string or array is refused, here and in the array factories, so the As methods can
    /// hand out the reference without a check. Use Null for a missing value.
    /// </summary>
    public static PropertyValue From(string value) => new(PropertyType.String, reference: value ?? throw new ArgumentNullException(nameof(value)));
    public static PropertyValue From(byte[] value) => new(PropertyType.Bytes, reference: value ?? throw new ArgumentNullException(nameof(value)));
    public static PropertyValue From(Vector3 value) => new(PropertyType.Vector3, vector: new Vector4(value, 0));
    public static PropertyValue From(Quaternion value) => new(PropertyType.Quaternion, vector: new Vector4(value.X, value.Y, value.Z, value.W));
    public static PropertyValue From(int[] value) => new(PropertyType.IntArray, reference: value ?? throw new ArgumentNullException(nameof(value)));
    public static PropertyValue From(float[] value) => new(PropertyType.FloatArray, reference: value ?? throw new ArgumentNullException(nameof(value)));
    public static PropertyValue From(string[] value) => new(PropertyType.StringArray, reference: value ?? throw new ArgumentNullException(nameof(value)));
    /// <summary>
    /// Has its own name because From(int) already means Int. A bare actor number converted
    /// implicitly becomes an Int, which AsPlayerActorNumber refuses.
    /// </summary>
    public static PropertyValue FromPlayer(int actorNumber) => new(PropertyType.Player, actorNumber);

    /// <summary>
    /// The conversions let callers pass plain values where a PropertyValue is expected. They go
    /// through From, so a null string or array throws during the conversion.
    /// </summary>
    public static implicit operator PropertyValue(bool value) => From(value);
    public static implicit operator PropertyValue(int value) => From(value);
    public static implicit operator PropertyValue(float value) => From(value);
    public static implicit operator PropertyValue(string value) => From(value);
    public static implicit operator PropertyValue(byte[] value) => From(value);
    public static implicit operator PropertyValue(Vector3 value) => From(value);
    public static implicit operator PropertyValue(Quaternion value) => From(value);
    public static implicit operator PropertyValue(int[] value) => From(value);
    public static implicit operator PropertyValue(float[] value) => From(value);
    public static implicit operator PropertyValue(string[] value) => From(value);

    /// <summary>
    /// These accessors never convert: AsFloat on Int 3 throws, where ToFloat gives 3. The type test
    /// also guards the casts of the stored reference.
    /// </summary>
    public bool AsBool() => Type == PropertyType.Bool ? intValue != 0 : throw WrongType(PropertyType.Bool);
    public int AsInt() => Type == PropertyType.Int ? intValue : throw WrongType(PropertyType.Int);
    public float AsFloat() => Type == PropertyType.Float ? vector.X : throw WrongType(PropertyType.Float);
    public string AsString() => Type == PropertyType.String ? (string)reference! : throw WrongType(PropertyType.String);
    /// <summary>
    /// Hands out the stored array itself, as the other array accessors do; writing to it alters
    /// every copy of this value.
    /// </summary>
    public byte[] AsBytes() => Type == PropertyType.Bytes ? (byte[])reference! : throw WrongType(PropertyType.Bytes);
    public Vector3 AsVector3() => Type == PropertyType.Vector3 ? new Vector3(vector.X, vector.Y, vector.Z) : throw WrongType(PropertyType.Vector3);
    public Quaternion AsQuaternion() => Type == PropertyType.Quaternion ? new Quaternion(vector.X, vector.Y, vector.Z, vector.W) : throw WrongType(PropertyType.Quaternion);
    public int[] AsIntArray() => Type == PropertyType.IntArray ? (int[])reference! : throw WrongType(PropertyType.IntArray);
    public float[] AsFloatArray() => Type == PropertyType.FloatArray ? (float[])reference! : throw WrongType(PropertyType.FloatArray);
    public string[] AsStringArray() => Type == PropertyType.StringArray ? (string[])reference! : throw WrongType(PropertyType.StringArray);
    public int AsPlayerActorNumber() => Type == PropertyType.Player ? intValue : throw WrongType(PropertyType.Player);

    /// <summary>Reads a whole number whether it was sent as an int or a float; anything else gives the fallback.</summary>
    public int ToInt(int fallback = 0) => Type switch
    {
        PropertyType.Int => intValue,
        PropertyType.Float => (int)vector.X,
        _ => fallback,
    };

    /// <summary>Reads a decimal number whether it was sent as a float or an int; anything else gives the fallback.</summary>
    public float ToFloat(float fallback = 0f) => Type switch
    {
        PropertyType.Float => vector.X,
        PropertyType.Int => intValue,
        _ => fallback,
    };

    /// <summary>
    /// Numbers are not taken as bools: Int 1 gives the fallback, not true.
    /// </summary>
    public bool ToBool(bool fallback = false) => Type == PropertyType.Bool ? intValue != 0 : fallback;

    /// <summary>The value written as the game's decimal text (invariant culture), as readers of room properties parse it.</summary>
    public override string ToString() => Type switch
    {
        PropertyType.Null => "null",
        PropertyType.Bool => intValue != 0 ? "True" : "False",
        PropertyType.Int => intValue.ToString(CultureInfo.InvariantCulture),
        PropertyType.Float => vector.X.ToString(CultureInfo.InvariantCulture),
        PropertyType.String => (string)reference!,
        PropertyType.Bytes => $"byte[{((byte[])reference!).Length}]",
        PropertyType.Vector3 => AsVector3().ToString(),
        PropertyType.Quaternion => AsQuaternion().ToString(),
        PropertyType.IntArray => "[" + string.Join(", ", (int[])reference!) + "]",
        PropertyType.FloatArray => "[" + string.Join(", ", ((float[])reference!).Select(f => f.ToString(CultureInfo.InvariantCulture))) + "]",
        PropertyType.StringArray => "[" + string.Join(", ", (string[])reference!) + "]",
        PropertyType.Player => $"#{intValue}",
        _ => "?",
    };

    public bool Equals(PropertyValue other)
    {
        // Different types are never equal, even with the same number: Int 7 differs from Float 7
        // and from Player 7. Past this check both references have the same type, which the casts
        // below rely on.
        if (Type != other.Type)
            return false;
        // Arrays are compared element by element, so two separate arrays holding 1, 2 are equal,
        // at a cost that grows with their length. Strings compare ordinally.
        return Type switch
        {
            PropertyType.Null => true,
            PropertyType.Bool or PropertyType.Int or PropertyType.Player => intValue == other.intValue,
            PropertyType.Float or PropertyType.Vector3 or PropertyType.Quaternion => vector.Equals(other.vector),
            PropertyType.String => (string)reference! == (string)other.reference!,
            PropertyType.Bytes => ((byte[])reference!).AsSpan().SequenceEqual((byte[])other.reference!),
            PropertyType.IntArray => ((int[])reference!).AsSpan().SequenceEqual((int[])other.reference!),
            PropertyType.FloatArray => ((float[])reference!).AsSpan().SequenceEqual((float[])other.reference!),
            PropertyType.StringArray => ((string[])reference!).SequenceEqual((string[])other.reference!),
            _ => false,
        };
    }

    public override bool Equals(object? obj) => obj is PropertyValue other && Equals(other);

    /// <summary>
    /// Arrays add 0 rather than their own hash, which goes by instance and would give equal
    /// contents different hashes. All values of one array type thus share a hash code, and Equals
    /// tells them apart.
    /// </summary>
    public override int GetHashCode() => HashCode.Combine(Type, intValue, vector, reference is string s ? s.GetHashCode() : 0);

    /// <summary>
    /// With the implicit conversions, value == 5 compiles and compares against an Int, so it is
    /// false for Float 5.
    /// </summary>
    public static bool operator ==(PropertyValue left, PropertyValue right) => left.Equals(right);
    public static bool operator !=(PropertyValue left, PropertyValue right) => !left.Equals(right);

    /// <summary>
    /// Returns the exception instead of throwing it, so the accessors can use it in a throw
    /// expression. AsFloat on an Int reports "The value is Int, not Float."
    /// </summary>
    private InvalidOperationException WrongType(PropertyType wanted) =>
        new($"The value is {Type}, not {wanted}.");
}
