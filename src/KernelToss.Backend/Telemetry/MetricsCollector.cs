/*
 * Turns the measurements of .NET instruments into Prometheus text. The listener enables each
 * accepted instrument with its own Metric as the callback state, so a measurement goes straight to
 * that Metric, which folds it into the Point of its label set. Render first polls the observable
 * instruments, which report through the same callbacks, and then writes the metrics in name order.
 * Measurements can arrive on different threads while Render runs, so a Point is read and changed
 * only under its own lock.
 */
using System.Collections.Concurrent;
using System.Diagnostics.Metrics;
using System.Globalization;
using System.Text;

namespace KernelToss.Backend.Telemetry;

/// <summary>
/// A small exporter of our own: listens to the process's instruments (System.Diagnostics.Metrics, the .NET side
/// of OpenTelemetry metrics), keeps cumulative sums, last values and histogram buckets per label set, and writes
/// them in the Prometheus text format, named as OpenTelemetry's Prometheus mapping names them.
/// </summary>
public sealed class MetricsCollector : IDisposable
{
    /// <summary>The content type of <see cref="Render"/>'s text.</summary>
    public const string ContentType = "text/plain; version=0.0.4; charset=utf-8";

    /// <summary>Label sets kept per instrument; measurements with further sets are dropped, so no input can grow the memory without end.</summary>
    public const int MaxSeriesPerInstrument = 2000;

    /// <summary>
    /// Used for a histogram measured in seconds that advises no bounds of its own. Both default
    /// arrays are shared between metrics and must stay ascending, because the bucket search relies
    /// on it.
    /// </summary>
    private static readonly double[] SecondsBuckets = [0.005, 0.01, 0.025, 0.05, 0.075, 0.1, 0.25, 0.5, 0.75, 1, 2.5, 5, 7.5, 10];
    private static readonly double[] DefaultBuckets = [0, 5, 10, 25, 50, 75, 100, 250, 500, 750, 1000, 2500, 5000, 7500, 10000];

    private readonly MeterListener _listener = new();
    private readonly ConcurrentDictionary<Instrument, Metric> _metrics = new();

    /// <summary>Collects every instrument <paramref name="include"/> accepts, from now on.</summary>
    public MetricsCollector(Func<Instrument, bool> include)
    {
        // The handlers are set before Start, because Start also announces the instruments that
        // already exist, and one announced without a handler would not be enabled.
        _listener.InstrumentPublished = (instrument, listener) =>
        {
            if (include(instrument)) listener.EnableMeasurementEvents(instrument, _metrics.GetOrAdd(instrument, i => new Metric(i)));
        };
        // Once an instrument's measurements end, for example because its meter is disposed, its
        // series leave the next rendering.
        _listener.MeasurementsCompleted = (instrument, _) => _metrics.TryRemove(instrument, out Metric? _);
        // The listener picks the callback by the instrument's exact number type, so each type to
        // be collected needs its own registration.
        _listener.SetMeasurementEventCallback<long>((_, value, tags, state) => ((Metric)state!).Record(value, tags));
        _listener.SetMeasurementEventCallback<int>((_, value, tags, state) => ((Metric)state!).Record(value, tags));
        _listener.SetMeasurementEventCallback<double>((_, value, tags, state) => ((Metric)state!).Record(value, tags));
        _listener.SetMeasurementEventCallback<float>((_, value, tags, state) => ((Metric)state!).Record(value, tags));
        _listener.Start();
    }

    /// <summary>Asks the observable instruments for their values, then writes every metric.</summary>
    public string Render()
    {
        // This runs the observable callbacks on the calling thread, so their values are stored
        // before the writing below starts.
        _listener.RecordObservableInstruments();
        var text = new StringBuilder();
        foreach (var metric in _metrics.Values.OrderBy(m => m.Name, StringComparer.Ordinal)) metric.Write(text);
        return text.ToString();
    }

    /// <summary>Stops listening.</summary>
    public void Dispose() => _listener.Dispose();

    /// <summary>The Prometheus name of an instrument: its name with '_' for anything else, the unit's word, "_total" for a counter.</summary>
    public static string PrometheusName(string name, string? unit, bool counter)
    {
        // For example, "http.request.duration" with unit "s" becomes
        // "http_request_duration_seconds", and a counter "jobs" with unit "{job}" becomes
        // "jobs_total".
        var result = Sanitize(name);
        var suffix = unit switch
        {
            null or "" or "1" => "",
            _ when unit.StartsWith('{') => "", // an annotation, such as {request}, names no unit
            "s" => "seconds",
            "ms" => "milliseconds",
            "By" => "bytes",
            _ => Sanitize(unit),
        };
        // A name that already ends in the unit's word is left alone. The unit goes on before
        // "_total", so a counter "sent" in "By" gives "sent_bytes_total".
        if (suffix.Length > 0 && !result.EndsWith("_" + suffix, StringComparison.Ordinal)) result += "_" + suffix;
        if (counter && !result.EndsWith("_total", StringComparison.Ordinal)) result += "_total";
        return result;
    }

    /// <summary>
    /// Serves metric and label names alike. A leading digit is not allowed in either, so "5xx.rate"
    /// becomes "_5xx_rate".
    /// </summary>
    private static string Sanitize(string name)
    {
        var chars = name.Select(c => char.IsAsciiLetterOrDigit(c) || c == '_' || c == ':' ? c : '_').ToArray();
        var result = new string(chars);
        return result.Length > 0 && char.IsAsciiDigit(result[0]) ? "_" + result : result;
    }

    /// <summary>
    /// The invariant culture keeps the decimal separator a point whatever the machine's locale;
    /// infinities and NaN get the spellings Prometheus parses.
    /// </summary>
    private static string Number(double value) => value switch
    {
        double.PositiveInfinity => "+Inf",
        double.NegativeInfinity => "-Inf",
        double.NaN => "NaN",
        _ => value.ToString("R", CultureInfo.InvariantCulture),
    };

    /// <summary>
    /// The lower-cased member names are written out as the metric type, so renaming one changes the
    /// exported text.
    /// </summary>
    private enum Kind { Counter, Gauge, Histogram }

    private sealed class Metric
    {
        /// <summary>
        /// Keyed by the finished label text from Labels, which Write copies into the output as it
        /// stands.
        /// </summary>
        private readonly ConcurrentDictionary<string, Point> _points = new(StringComparer.Ordinal);
        private readonly Kind _kind;
        private readonly bool _absolute; // an observable instrument reports its whole value each time
        private readonly double[] _bounds;
        private readonly string? _description;

        public Metric(Instrument instrument)
        {
            var type = instrument.GetType();
            // Comparing the open generic type lets one case cover Counter<int>, Counter<long> and
            // the rest.
            var generic = type.IsGenericType ? type.GetGenericTypeDefinition() : type;
            (_kind, _absolute) = generic switch
            {
                _ when generic == typeof(Counter<>) => (Kind.Counter, false),
                _ when generic == typeof(ObservableCounter<>) => (Kind.Counter, true),
                _ when generic == typeof(UpDownCounter<>) => (Kind.Gauge, false),
                _ when generic == typeof(Histogram<>) => (Kind.Histogram, false),
                _ => (Kind.Gauge, true), // gauges and observable up-down counters
            };
            Name = PrometheusName(instrument.Name, instrument.Unit, _kind == Kind.Counter);
            _description = instrument.Description;
            _bounds = _kind == Kind.Histogram ? Bounds(instrument) : [];
        }

        public string Name { get; }

        public void Record<T>(T value, ReadOnlySpan<KeyValuePair<string, object?>> tags) where T : struct
        {
            var number = Convert.ToDouble(value, CultureInfo.InvariantCulture);
            // A single NaN added to a running sum would leave it NaN from then on.
            if (double.IsNaN(number)) return;
            var labels = Labels(tags);
            if (!_points.TryGetValue(labels, out var point))
            {
                // The limit turns away new label sets only; those already known keep counting.
                if (_points.Count >= MaxSeriesPerInstrument) return;
                point = _points.GetOrAdd(labels, _ => new Point(_bounds.Length));
            }
            // Write takes the same lock, so a histogram's sum, count and buckets are exported in
            // agreement.
            lock (point)
            {
                if (_kind == Kind.Histogram)
                {
                    point.Sum += number;
                    point.Count++;
                    // When the value is no bound, the search returns the complement of the next
                    // larger bound's index. With bounds 0, 5, 10, a value of 7 gives index 2 (up
                    // to 10), and 12 gives index 3, the extra last bucket.
                    var bucket = Array.BinarySearch(_bounds, number);
                    point.Buckets[bucket >= 0 ? bucket : ~bucket]++; // a value on a bound counts in that bound's bucket
                }
                else if (_absolute) point.Sum = number;
                else point.Sum += number;
            }
        }

        public void Write(StringBuilder text)
        {
            // An instrument without measurements yet gets no header lines either.
            if (_points.IsEmpty) return;
            if (!string.IsNullOrEmpty(_description)) text.Append("# HELP ").Append(Name).Append(' ').Append(_description.Replace("\\", "\\\\").Replace("\n", "\\n")).Append('\n');
            text.Append("# TYPE ").Append(Name).Append(' ').Append(_kind.ToString().ToLowerInvariant()).Append('\n');
            foreach (var (labels, point) in _points.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                lock (point)
                {
                    if (_kind != Kind.Histogram)
                    {
                        text.Append(Name).Append(Braces(labels)).Append(' ').Append(Number(point.Sum)).Append('\n');
                        continue;
                    }
                    // Points store separate counts per bucket, while Prometheus expects each to
                    // include the smaller ones: stored 2, 1, 0 is written as 2, 3, 3. The last
                    // line, "+Inf", therefore equals the count.
                    long cumulative = 0;
                    for (var i = 0; i <= _bounds.Length; i++)
                    {
                        cumulative += point.Buckets[i];
                        var le = i < _bounds.Length ? Number(_bounds[i]) : "+Inf";
                        text.Append(Name).Append("_bucket{").Append(labels).Append(labels.Length > 0 ? "," : "")
                            .Append("le=\"").Append(le).Append("\"} ").Append(cumulative).Append('\n');
                    }
                    text.Append(Name).Append("_sum").Append(Braces(labels)).Append(' ').Append(Number(point.Sum)).Append('\n');
                    text.Append(Name).Append("_count").Append(Braces(labels)).Append(' ').Append(point.Count).Append('\n');
                }
            }
        }

        private static string Braces(string labels) => labels.Length == 0 ? "" : "{" + labels + "}";

        // Labels sorted by name and escaped, written once as the series' key.
        private static string Labels(ReadOnlySpan<KeyValuePair<string, object?>> tags)
        {
            if (tags.IsEmpty) return "";
            var sorted = tags.ToArray();
            // Sorting a copy makes the order of tags irrelevant: b=2, a=1 and a=1, b=2 land in the
            // same series.
            Array.Sort(sorted, (a, b) => string.CompareOrdinal(a.Key, b.Key));
            var text = new StringBuilder();
            foreach (var (key, value) in sorted)
            {
                if (text.Length > 0) text.Append(',');
                var shown = Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";
                // Backslashes are escaped first; done later, the ones added for quotes and line
                // breaks would be doubled.
                text.Append(Sanitize(key)).Append("=\"").Append(shown.Replace("\\", "\\\\").Replace("\"", "\\\"").Replace("\n", "\\n")).Append('"');
            }
            return text.ToString();
        }

        private static double[] Bounds(Instrument instrument)
        {
            IReadOnlyList<double>? advised = instrument switch
            {
                Histogram<double> h => h.Advice?.HistogramBucketBoundaries,
                Histogram<long> h => h.Advice?.HistogramBucketBoundaries?.Select(b => (double)b).ToArray(),
                Histogram<int> h => h.Advice?.HistogramBucketBoundaries?.Select(b => (double)b).ToArray(),
                _ => null,
            };
            // Advised bounds win over the defaults, and ToArray copies them so that sorting leaves
            // the instrument's own list untouched.
            var bounds = advised?.ToArray() ?? (instrument.Unit == "s" ? SecondsBuckets : DefaultBuckets);
            Array.Sort(bounds);
            return bounds;
        }
    }

    private sealed class Point(int bounds)
    {
        public double Sum;
        public long Count;
        /// <summary>
        /// One slot more than there are bounds, for values above the last one.
        /// </summary>
        public readonly long[] Buckets = new long[bounds + 1];
    }
}
