namespace tiko;

public delegate void eventHandler();
