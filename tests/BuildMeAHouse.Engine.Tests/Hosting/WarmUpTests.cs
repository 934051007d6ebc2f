using BuildMeAHouse.Engine.Hosting;

namespace BuildMeAHouse.Engine.Tests.Hosting;

public class WarmUpTests
{
    [Fact]
    public void TheWarmUpRunsEveryWidgetWithoutAFault()
    {
        // It runs on a worker thread where nobody would see it throw; faults are not caught inside it.
        var fault = Record.Exception(EngineWarmUp.Run);

        Assert.Null(fault);
    }
}
