/*
 * Tells AnalyticsParameter which of its fields holds the value.
 */
namespace Zelvari;

public enum AnalyticsValueKind
{
    Integer,
    Float,
    Text,
}
