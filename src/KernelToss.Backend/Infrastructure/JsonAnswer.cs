using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Options;

namespace KernelToss.Backend.Infrastructure;

/// <summary>Answers of the busiest calls, as JSON with the shared HTTP options.</summary>
public static class JsonAnswer
{
    /// <summary>An answer that writes <paramref name="value"/>.</summary>
    public static JsonAnswer<T> Of<T>(T value) => new(value);
}

/// <summary>
/// A JSON answer serialised in one synchronous pass straight into the response buffer and sent with one flush. The
/// framework's own writer serialises asynchronously (resumable, for bodies of any size), which costs about twice as
/// much for the few kilobytes these answers have.
/// </summary>
public sealed class JsonAnswer<T>(T value) : IResult
{
    /// <summary>The value written.</summary>
    public T Value => value;

    /// <inheritdoc />
    public async Task ExecuteAsync(HttpContext httpContext)
    {
        var options = httpContext.RequestServices.GetRequiredService<IOptions<Microsoft.AspNetCore.Http.Json.JsonOptions>>().Value
            .SerializerOptions;
        var type = (JsonTypeInfo<T>)options.GetTypeInfo(typeof(T));
        var response = httpContext.Response;
        response.ContentType = "application/json; charset=utf-8";
        var body = response.BodyWriter;
        using (var writer = new Utf8JsonWriter(body, new JsonWriterOptions
               {
                   Encoder = options.Encoder,
                   Indented = options.WriteIndented,
                   MaxDepth = options.MaxDepth,
               }))
        {
            JsonSerializer.Serialize(writer, value, type);
        }
        await body.FlushAsync(httpContext.RequestAborted).ConfigureAwait(false);
    }
}
