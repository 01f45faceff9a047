namespace tiko;

public delegate void eventInt(int _int);
