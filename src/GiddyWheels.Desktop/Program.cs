namespace GiddyWheels.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Giddy Wheels");
        return 0;
    }
}
