/*
 * Checks the text a MetricsCollector renders by recording real measurements on a Meter and
 * comparing the resulting lines. xUnit builds a new instance of the class for each test, so each
 * starts with its own meter and an empty collector. The tests create instruments on that meter,
 * record values and then call Lines, which renders at that moment. The name mapping is checked
 * through a static method that needs no instruments.
 */
using System.Diagnostics.Metrics;
using KernelToss.Backend.Telemetry;

namespace KernelToss.Backend.Tests.Telemetry;

/// <summary>The Prometheus text our exporter writes from the process's instruments.</summary>
public sealed class MetricsCollectorTests : IDisposable
{
    private readonly Meter _meter = new("KernelToss.Test." + Guid.NewGuid().ToString("N"));
    private readonly MetricsCollector _collector;

    /// <summary>
    /// Matching on the Meter instance keeps out instruments of the runtime and of tests running in
    /// parallel.
    /// </summary>
    public MetricsCollectorTests() => _collector = new MetricsCollector(i => i.Meter == _meter);

    public void Dispose()
    {
        _collector.Dispose();
        _meter.Dispose();
    }

    /// <summary>
    /// Splitting lets Assert.Contains compare whole lines, so an expected value of 5 is not met by
    /// a line ending in 50.
    /// </summary>
    private string[] Lines() => _collector.Render().Split('\n', StringSplitOptions.RemoveEmptyEntries);

    [Fact]
    public void Counters_sum_per_label_set_and_gauges_keep_the_last_value()
    {
        var calls = _meter.CreateCounter<long>("kt.function.calls", "{call}", "Calls by function");
        var level = 3;
        _meter.CreateObservableGauge("kt.rooms", () => level, "{room}");
        calls.Add(2, new("function", "A"), new("outcome", "ok"));
        calls.Add(3, new("outcome", "ok"), new("function", "A")); // the same set in another order
        calls.Add(1, new("function", "B \"quoted\"\\"), new("outcome", "refused"));
        // The gauge's callback reads this captured variable during the render, so 7 is reported
        // and not 3.
        level = 7;

        var lines = Lines();

        Assert.Contains("# HELP kt_function_calls_total Calls by function", lines);
        Assert.Contains("# TYPE kt_function_calls_total counter", lines);
        Assert.Contains("kt_function_calls_total{function=\"A\",outcome=\"ok\"} 5", lines);
        Assert.Contains("kt_function_calls_total{function=\"B \\\"quoted\\\"\\\\\",outcome=\"refused\"} 1", lines);
        Assert.Contains("# TYPE kt_rooms gauge", lines);
        Assert.Contains("kt_rooms 7", lines);
    }

    [Fact]
    public void A_histogram_writes_cumulative_buckets_with_its_advised_bounds_a_sum_and_a_count()
    {
        var latency = _meter.CreateHistogram<double>("kt.relay.latency", "s", null,
            advice: new InstrumentAdvice<double> { HistogramBucketBoundaries = [0.001, 0.01, 0.1] });
        // Bounds are inclusive and buckets cumulative: 0.0005 and 0.001 give 2 at 0.001, nothing
        // is added at 0.01, 0.05 makes 3 at 0.1, and 3 counts only under +Inf.
        foreach (var value in new[] { 0.0005, 0.001, 0.05, 3 }) latency.Record(value);

        var lines = Lines();

        Assert.Contains("# TYPE kt_relay_latency_seconds histogram", lines);
        Assert.Equal(
            ["kt_relay_latency_seconds_bucket{le=\"0.001\"} 2", "kt_relay_latency_seconds_bucket{le=\"0.01\"} 2",
             "kt_relay_latency_seconds_bucket{le=\"0.1\"} 3", "kt_relay_latency_seconds_bucket{le=\"+Inf\"} 4",
             "kt_relay_latency_seconds_sum 3.0515", "kt_relay_latency_seconds_count 4"],
            lines.Where(l => l.StartsWith("kt_relay", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The rows cover a spelled-out unit, a braced unit that adds no suffix, a "total" that is not
    /// doubled, and a leading digit that gains an underscore.
    /// </summary>
    [Theory]
    [InlineData("http.server.request.duration", "s", false, "http_server_request_duration_seconds")]
    [InlineData("kerneltoss.currency.issued", "{unit}", true, "kerneltoss_currency_issued_total")]
    [InlineData("process.memory", "By", false, "process_memory_bytes")]
    [InlineData("jobs.total", null, true, "jobs_total")]
    [InlineData("9lives-count", "ms", false, "_9lives_count_milliseconds")]
    public void Names_follow_the_prometheus_mapping(string name, string? unit, bool counter, string expected) =>
        Assert.Equal(expected, MetricsCollector.PrometheusName(name, unit, counter));

    [Fact]
    public void Label_sets_past_the_cap_are_dropped_instead_of_growing_without_end()
    {
        var counter = _meter.CreateCounter<long>("kt.flood");
        for (var i = 0; i < MetricsCollector.MaxSeriesPerInstrument + 50; i++) counter.Add(1, new KeyValuePair<string, object?>("id", i));

        // The brace in the prefix leaves out the HELP and TYPE lines, so only series are counted.
        Assert.Equal(MetricsCollector.MaxSeriesPerInstrument, Lines().Count(l => l.StartsWith("kt_flood_total{", StringComparison.Ordinal)));
    }
}
