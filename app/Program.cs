namespace Castlefront.App;

public static class Program
{
    public static int Main(string[] args)
    {
        var host = new Castlefront.Engine.GameHost();
        host.Step(1);
        return 0;
    }
}
