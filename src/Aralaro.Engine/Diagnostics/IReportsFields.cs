namespace Aralaro.Engine.Diagnostics;

/// <summary>
/// A component that tells the desktop program's state report (and so the end-to-end tests) the few
/// values a test needs to know, such as which place holds the right answer. Values are int, long,
/// float, double, bool or string; anything else is reported as its text.
/// </summary>
public interface IReportsFields
{
    void ReportFields(IDictionary<string, object> fields);
}
