/*
 * Kinds that JsonValue.Kind reports, with true and false both Boolean.
 */
namespace Aralaro.Engine.Json;

public enum JsonKind
{
    Null,
    Boolean,
    Number,
    String,
    Array,
    Object,
}
