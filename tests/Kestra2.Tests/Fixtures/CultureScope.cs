/*
 * Saves the current formatting and UI cultures on construction, sets both to the named one, and
 * restores them on disposal.
 */
using System.Globalization;

namespace Kestra2.Tests.Fixtures;

/// <summary>Runs the enclosed code under one culture and puts the previous one back.</summary>
public sealed class CultureScope : IDisposable
{
    private readonly CultureInfo _previous;
    private readonly CultureInfo _previousUi;

    public CultureScope(string name)
    {
        _previous = CultureInfo.CurrentCulture;
        _previousUi = CultureInfo.CurrentUICulture;
        // GetCultureInfo throws on an invalid name before either assignment, leaving both cultures
        // unchanged.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(name);
        CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo(name);
    }

    /// <summary>
    /// Nested scopes must be disposed innermost first, on the constructing thread, since the
    /// cultures are per thread.
    /// </summary>
    public void Dispose()
    {
        CultureInfo.CurrentCulture = _previous;
        CultureInfo.CurrentUICulture = _previousUi;
    }
}
