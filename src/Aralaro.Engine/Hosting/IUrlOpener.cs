namespace Aralaro.Engine.Hosting;

/// <summary>The system's way of opening an address (browser, mail app). Only checked addresses reach it.</summary>
public interface IUrlOpener
{
    void Open(string address);
}
