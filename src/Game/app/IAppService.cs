namespace Services.Core.App;

/// <summary>Starts the attribution SDK once the services are initialised.</summary>
public interface IAppService
{
    void Initialization(IServiceProvider serviceProvider);
}
