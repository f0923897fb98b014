/*
 * Carries one value through a message without boxing numbers, flags or positions. The Of overloads
 * and the implicit conversions all end in the private constructor, which sets the kind and fills
 * just the fields that kind uses. The As methods check the kind before they touch a field, so a
 * sender and its handlers must agree on the kind for each message type. All state is read-only, so
 * handlers can share one payload.
 */
using System.Numerics;

namespace Aralaro.Engine.Messaging;

/// <summary>
/// One value carried by a message, tagged with its kind. A struct, so that sending a number or a
/// flag allocates nothing. Reading it as another kind than it holds is a programming error and throws.
/// </summary>
public readonly struct Payload : IEquatable<Payload>
{
    /// <summary>
    /// Also holds a Bool, as 1 or 0; the kind is what tells Of(true) from Of(1).
    /// </summary>
    private readonly int integer;
    private readonly float single;
    private readonly Vector3 position;
    private readonly string? text;
    private readonly string? second;

    /// <summary>
    /// Fields not passed stay at their defaults, which Equals relies on: it compares all of them
    /// whatever the kind.
    /// </summary>
    private Payload(PayloadKind kind, int integer = 0, float single = 0, Vector3 position = default, string? text = null, string? second = null)
    {
        Kind = kind;
        this.integer = integer;
        this.single = single;
        this.position = position;
        this.text = text;
        this.second = second;
    }

    public PayloadKind Kind { get; }

    public static Payload Of(int value) => new(PayloadKind.Integer, integer: value);

    public static Payload Of(float value) => new(PayloadKind.Float, single: value);

    public static Payload Of(bool value) => new(PayloadKind.Bool, integer: value ? 1 : 0);

    public static Payload Of(Vector3 value) => new(PayloadKind.Position, position: value);

    /// <summary>
    /// Null becomes the empty string here and in the pair overload, so the null-forgiving reads of
    /// text and second hold for these kinds.
    /// </summary>
    public static Payload Of(string value) => new(PayloadKind.String, text: value ?? "");

    public static Payload Of(string first, string second) => new(PayloadKind.StringPair, text: first ?? "", second: second ?? "");

    public static implicit operator Payload(int value) => Of(value);

    public static implicit operator Payload(float value) => Of(value);

    public static implicit operator Payload(bool value) => Of(value);

    public static implicit operator Payload(Vector3 value) => Of(value);

    public static implicit operator Payload(string value) => Of(value);

    public int AsInt() => Kind == PayloadKind.Integer ? integer : throw Mismatch(PayloadKind.Integer);

    /// <summary>
    /// The one reader that accepts a second kind: an Integer widens, so Of(3) reads as 3f. Beyond
    /// 2^24 it may round: 16777217 reads as 16777216. AsInt does not accept a Float in return.
    /// </summary>
    public float AsFloat() => Kind switch
    {
        PayloadKind.Float => single,
        PayloadKind.Integer => integer,
        _ => throw Mismatch(PayloadKind.Float),
    };

    public bool AsBool() => Kind == PayloadKind.Bool ? integer != 0 : throw Mismatch(PayloadKind.Bool);

    public Vector3 AsPosition() => Kind == PayloadKind.Position ? position : throw Mismatch(PayloadKind.Position);

    public string AsString() => Kind == PayloadKind.String ? text! : throw Mismatch(PayloadKind.String);

    public (string First, string Second) AsStringPair() =>
        Kind == PayloadKind.StringPair ? (text!, second!) : throw Mismatch(PayloadKind.StringPair);

    /// <summary>
    /// Kinds must match first, so Of(1) and Of(1f) differ although AsFloat gives 1 for both. Equals
    /// on the float lets NaN match NaN, which == would not.
    /// </summary>
    public bool Equals(Payload other) =>
        Kind == other.Kind && integer == other.integer && single.Equals(other.single) &&
        position == other.position && text == other.text && second == other.second;

    public override bool Equals(object? obj) => obj is Payload other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Kind, integer, single, position, text, second);

    public static bool operator ==(Payload left, Payload right) => left.Equals(right);

    public static bool operator !=(Payload left, Payload right) => !left.Equals(right);

    /// <summary>
    /// Positions are rounded to three decimals, so unequal payloads can print alike; compare with
    /// Equals, not by text.
    /// </summary>
    public override string ToString() => Kind switch
    {
        PayloadKind.Integer => integer.ToString(System.Globalization.CultureInfo.InvariantCulture),
        PayloadKind.Float => single.ToString(System.Globalization.CultureInfo.InvariantCulture),
        PayloadKind.Bool => integer != 0 ? "True" : "False",
        PayloadKind.Position => $"({position.X:0.###}, {position.Y:0.###}, {position.Z:0.###})",
        PayloadKind.String => text!,
        PayloadKind.StringPair => $"[{text}, {second}]",
        _ => "",
    };

    private InvalidCastException Mismatch(PayloadKind wanted) =>
        new($"payload holds {Kind}, read as {wanted}");
}
