/*
 * Collects an event's parameters in one list, which subclasses fill through the SetParameter
 * overloads. Both overloads end in Set, which keeps the keys unique. The service reads the list
 * through a read-only view, and ToString turns it into one line of text.
 */
using System.Globalization;
using System.Text;

namespace Tarnwick.Analytics;

/// <summary>
/// A custom event of the analytics service: a name and named text and integer parameters, in the order they were set.
/// </summary>
public abstract class AnalyticsEvent
{
    private readonly List<KeyValuePair<string, object>> _parameters = new();

    protected AnalyticsEvent(string name) => this.name = name;

    public string name { get; }

    public IReadOnlyList<KeyValuePair<string, object>> parameters => _parameters;

    protected void SetParameter(string parameter, string value) => Set(parameter, value);

    protected void SetParameter(string parameter, int value) => Set(parameter, value);

    /// <summary>"stageCompleted {CurrentStage: 1, stageGameplayCount: 2, totalGameplayCount: 5}".</summary>
    public override string ToString()
    {
        var text = new StringBuilder(name).Append(" {");
        for (var i = 0; i < _parameters.Count; i++)
        {
            if (i > 0)
                text.Append(", ");
            // Invariant culture keeps a negative number's sign the same on every machine; a null
            // text prints as nothing.
            text.Append(_parameters[i].Key).Append(": ").Append(Convert.ToString(_parameters[i].Value, CultureInfo.InvariantCulture));
        }
        return text.Append('}').ToString();
    }

    /// <summary>
    /// Keys match exactly, case included. Setting one again replaces its value in place: A, B, then
    /// A still lists A first.
    /// </summary>
    private void Set(string parameter, object value)
    {
        for (var i = 0; i < _parameters.Count; i++)
        {
            if (_parameters[i].Key == parameter)
            {
                _parameters[i] = new KeyValuePair<string, object>(parameter, value);
                return;
            }
        }
        _parameters.Add(new KeyValuePair<string, object>(parameter, value));
    }
}
