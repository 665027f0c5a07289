if (args.Length > 0 && args[0] == "--render-demo")
    return Decorview.Desktop.Rendering.RenderDemo.Run(args[1..]);

Console.WriteLine("desktop not yet built");
return 0;
