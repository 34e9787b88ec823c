namespace Assets.Scripts;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Pindora: the window is not built yet.");
        return 0;
    }
}
