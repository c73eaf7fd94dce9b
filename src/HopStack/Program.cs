namespace HopStack;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("HopStack");
        return 0;
    }
}
