/*
 * Tags a payload's value; None must stay zero, the default payload's kind.
 */
namespace Aralaro.Engine.Messaging;

public enum PayloadKind : byte
{
    None,
    Integer,
    Float,
    Bool,
    Position,
    String,
    StringPair,
}
