namespace CinderCity.Desktop;

// Stand-in entry point so the solution builds until the window host lands.
public static class Program
{
    public static int Main() => 0;
}
