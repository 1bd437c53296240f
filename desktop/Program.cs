return Tugbox.Desktop.Window.DemoEntry.RunDemo(args);
