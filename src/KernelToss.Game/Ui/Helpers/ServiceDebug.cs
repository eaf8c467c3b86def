using System.Text;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.UI;
using KernelToss.Game.Foundation.Services;

namespace KernelToss.Game.Ui.Helpers;

/// <summary>An overlay listing the registry's services and whether each is ready, rebuilt every frame.</summary>
public sealed class ServiceDebug : Behaviour
{
    /// <summary>Authored: where the list is written.</summary>
    public Text text = null!;

    private readonly StringBuilder _builder = new();
    private IServiceRegistry _services = null!;

    /// <summary>Receives the registry.</summary>
    public void Construct(IServiceRegistry allServices) => _services = allServices;

    /// <inheritdoc />
    protected override void Update()
    {
        _builder.Clear();
        foreach (var service in _services.Services)
            _builder.Append(' ').Append(service.GetType().Name).Append(" : ").Append(service.IsInitialized ? "Ok" : "...").Append("  \n");
        text.Value = _builder.ToString();
    }
}
