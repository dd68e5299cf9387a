namespace GiddyWheels.Engine.Services;

using System.Globalization;
using System.Text.Json;
using GiddyWheels.Engine.Core;

/// <summary>One analytics event as it was logged.</summary>
public sealed record AnalyticsEvent(DateTime Time, string Name, IReadOnlyDictionary<string, object?> Parameters);
