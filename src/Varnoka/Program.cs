// The executable: parses the command line and starts the runtime (filled in with the command line).
Console.Error.WriteLine("varnoka: not yet runnable");
return 1;
