using System.Text.Json.Serialization;
using KernelToss.Backend.Client.Model;
using KernelToss.Backend.Model;

namespace KernelToss.Backend.Infrastructure;

/// <summary>JSON metadata of the seed files that are not wire records.</summary>
[JsonSerializable(typeof(List<CatalogItem>))]
[JsonSerializable(typeof(List<AdApp>))]
internal sealed partial class CatalogJson : JsonSerializerContext;
