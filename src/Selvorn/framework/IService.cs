namespace Tovik;

/// <summary>Marks objects that can be registered with the service locator.</summary>
public interface IService
{
}
